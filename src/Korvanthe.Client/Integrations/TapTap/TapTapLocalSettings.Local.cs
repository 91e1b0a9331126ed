namespace Korvanthe.TapTap;

// A build with cloud backup implements Configure here, reading the client id (18 lower-case letters and digits)
// and token (40 letters and digits) from its own build settings. This build ships no SDK binding and no
// credentials, so Configure stays unimplemented and Read yields none.
internal static partial class TapTapLocalSettings
{
}
