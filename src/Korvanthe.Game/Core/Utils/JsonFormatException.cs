namespace Korvanthe.Core.Utils;

/// <summary>The one error for text that is not the JSON a record expects.</summary>
public sealed class JsonFormatException : Exception
{
    public JsonFormatException(string message, Exception? inner = null)
        : base(message, inner)
    {
    }
}
