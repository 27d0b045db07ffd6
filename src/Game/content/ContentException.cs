namespace Hauler.Game.Content;

/// <summary>Shipped content is missing or malformed; the game cannot start with it.</summary>
public sealed class ContentException : Exception
{
    public ContentException(string message) : base(message) { }

    public ContentException(string message, Exception inner) : base(message, inner) { }
}
