using System.Buffers;
using Korvanthe.Platform;
using Korvanthe.Platform.Security;

namespace Korvanthe.Game.Save;

/// <summary>The seal of the platform the game runs on.</summary>
public static class LocalSaveProtection
{
    /// <summary>The desktop seal of the current user's installation, keyed in the configuration folder.</summary>
    public static ILocalSaveProtection ForCurrentPlatform()
    {
        return ForCurrentPlatform(AppFolders.ForCurrentUser(Environment.GetCommandLineArgs()));
    }

    public static ILocalSaveProtection ForCurrentPlatform(AppFolders folders)
    {
        ArgumentNullException.ThrowIfNull(folders);
        return new DesktopProtection(LocalSaveCrypto.ForInstallation(folders));
    }

    /// <summary>Hands every call to the platform's <see cref="LocalSaveCrypto"/>; its failures pass on unchanged.</summary>
    public sealed class DesktopProtection : ILocalSaveProtection
    {
        private readonly LocalSaveCrypto _crypto;

        public DesktopProtection(LocalSaveCrypto crypto)
        {
            _crypto = crypto ?? throw new ArgumentNullException(nameof(crypto));
        }

        public bool IsCommitted => _crypto.IsCommitted;

        public void MarkCommitted() => _crypto.MarkCommitted();

        public void Seal(ReadOnlySpan<byte> json, IBufferWriter<byte> output) => _crypto.Seal(json, output);

        public bool TryOpen(ReadOnlyMemory<byte> stored, out ReadOnlyMemory<byte> json) => _crypto.TryOpen(stored, out json);
    }
}
