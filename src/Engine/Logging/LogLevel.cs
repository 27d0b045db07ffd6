/*
 * Grades log entries; declaration order gives rising values, so levels compare by severity.
 */
namespace Hauler.Engine.Logging;

public enum LogLevel
{
    Information,
    Warning,
    Error,
}
