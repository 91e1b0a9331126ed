namespace Korvanthe.TapTap;

/// <summary>
/// The two credentials the SDK needs. They are supplied by whoever builds the game, through <c>Configure</c> in
/// its own source file, and appear nowhere else; without them the game runs without cloud backup.
/// </summary>
internal static partial class TapTapLocalSettings
{
    public static void Read(out string? clientId, out string? clientToken)
    {
        clientId = null;
        clientToken = null;
        Configure(ref clientId, ref clientToken);
    }

    static partial void Configure(ref string? clientId, ref string? clientToken);
}
