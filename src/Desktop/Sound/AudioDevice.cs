using Hauler.Engine;
using Raylib_cs;

namespace Hauler.Desktop.Sound;

/// <summary>
/// The sound card, fed from the engine's mixer. Samples are mixed on the main thread whenever the
/// stream has played a buffer, so nothing on raylib's audio thread ever touches the game.
/// </summary>
public sealed class AudioDevice : IDisposable
{
    // 2048 frames is about 46 ms: short enough to feel immediate, long enough to ride out a slow frame.
    private const int FramesPerBuffer = 2048;
    private const int Channels = 2;

    private readonly Runtime _runtime;
    private readonly short[] _mix = new short[FramesPerBuffer * Channels];
    private readonly AudioStream _stream;

    private AudioDevice(Runtime runtime, AudioStream stream)
    {
        _runtime = runtime;
        _stream = stream;
    }

    /// <summary>Opens the device, or returns null (having said so in the log) when there is none.</summary>
    public static AudioDevice? Open(Runtime runtime)
    {
        AlsaMessages.Silence();
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            runtime.Log.Info("No audio device: sound is off for this run.");
            return null;
        }
        Raylib.SetAudioStreamBufferSizeDefault(FramesPerBuffer);
        var stream = Raylib.LoadAudioStream(Hauler.Engine.Audio.AudioSystem.SampleRate, 16, Channels);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            Raylib.CloseAudioDevice();
            runtime.Log.Info("The audio device would not take a stream: sound is off for this run.");
            return null;
        }
        runtime.Audio.DeviceDriven = true;
        var device = new AudioDevice(runtime, stream);
        device.Pump();
        Raylib.PlayAudioStream(stream);
        return device;
    }

    /// <summary>Refills every buffer the stream has finished with (at most its two halves).</summary>
    public unsafe void Pump()
    {
        for (var i = 0; i < 2 && Raylib.IsAudioStreamProcessed(_stream); i++)
        {
            _runtime.Audio.Mix(_mix);
            fixed (short* samples = _mix)
                Raylib.UpdateAudioStream(_stream, samples, FramesPerBuffer);
        }
    }

    public void Dispose()
    {
        _runtime.Audio.DeviceDriven = false;
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
    }
}
