namespace Hauler.Services;

/// <summary>
/// Stops the server once its standard input ends: the program that started it holds the writing end
/// and never writes, so the end comes when that program closes it or is gone, however it ended.
/// </summary>
internal static class InputEnd
{
    public static void StopWhenReached(IHostApplicationLifetime lifetime)
    {
        var input = Console.OpenStandardInput();
        var reading = new Thread(() =>
        {
            var buffer = new byte[256];
            try
            {
                while (input.Read(buffer, 0, buffer.Length) > 0) { }
            }
            catch (IOException)
            {
                // A broken pipe is an end too.
            }
            lifetime.StopApplication();
        })
        {
            IsBackground = true,
            Name = "Stop when input ends",
        };
        reading.Start();
    }
}
