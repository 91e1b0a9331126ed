/*
 * Builds the save transfer notices from a fixture's service registry, once with a cloud backup
 * registered and once without, and checks their wording.
 */
using Korvanthe.Client.Tests.Support;
using Korvanthe.Core.Services;
using Korvanthe.Game.Save;
using Korvanthe.UI.Gallery.Menus;
using Korvanthe.UI.Widgets.Menus;

namespace Korvanthe.Client.Tests.UI.Widgets.Menus;

/// <summary>The save messages point at the cloud backup only where one is registered.</summary>
public sealed class SaveTransferNoticesTests : IDisposable
{
    private readonly ClientFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EachMessageNamesTheCloudOnlyWhenACloudBackupIsRegistered(bool cloud)
    {
        if (cloud)
        {
            var save = new SaveService(_fixture.Folders);
            // Registration has to come before the notices are built below, because they are given
            // only the service registry to decide on their wording.
            _fixture.Host.Services().Register(new CloudSaveService(save, new GalleryCloud(), (_, _) => { }, _fixture.Preferences, _fixture.Folders.CacheFolder));
        }

        var services = _fixture.Host.Services();
        string[] shown = [SaveTransferNotices.Exported(services), SaveTransferNotices.Recovery(services), SaveTransferNotices.Refusal(services, SaveService.ForeignSnapshotRefusal)];

        // Comparing with the flag tests both directions: the character must be present with a
        // cloud backup and absent without one.
        Assert.All(shown, text => Assert.Equal(cloud, text.Contains("云", StringComparison.Ordinal)));
        Assert.Equal("存档为空或超过大小上限。", SaveTransferNotices.Refusal(services, "存档为空或超过大小上限。"));
    }
}
