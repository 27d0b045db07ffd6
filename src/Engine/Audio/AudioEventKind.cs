/*
 * Labels the entries in AudioSystem's history; voices that run out or end through StopAll add
 * none.
 */
namespace Hauler.Engine.Audio;

public enum AudioEventKind
{
    Play,
    OneShot,
    Stop,
}
