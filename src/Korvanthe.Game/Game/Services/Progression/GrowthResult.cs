namespace Korvanthe.Game.Services;

/// <summary>The outcome of a player action: whether it happened and the message the screen shows.</summary>
public readonly struct GrowthResult
{
    private readonly string? _message;

    public GrowthResult(bool success, string? message)
    {
        Success = success;
        _message = message ?? "";
    }

    public bool Success { get; }

    /// <summary>Never null, also for a default value.</summary>
    public string Message => _message ?? "";

    public static GrowthResult Ok(string? message) => new(true, message);

    public static GrowthResult Fail(string? message) => new(false, message);

    public override string ToString() => (Success ? "Ok: " : "Fail: ") + Message;
}
