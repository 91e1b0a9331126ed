using Korvanthe.Game.Config;
using Korvanthe.Game.Save;
using Korvanthe.Platform;
using Korvanthe.Platform.Security;

namespace Korvanthe.Game.Tests.SaveService;

using SaveService = Korvanthe.Game.Save.SaveService;

/// <summary>Save files in memory (with fault injection), a real desktop seal keyed in a temporary folder, a fake device clock.</summary>
public sealed class SaveHarness : IDisposable
{
    public const string MainPath = "/player/data/save.json";

    private readonly TempFolder _folder = new();

    public SaveHarness()
    {
        Faults = new FaultyFiles(Memory);
        Seal = new SwitchableSeal(LocalSaveProtection.ForCurrentPlatform(AppFolders.UnderRoot(_folder.Path)));
    }

    public MemoryFiles Memory { get; } = new();

    public FaultyFiles Faults { get; }

    public SwitchableSeal Seal { get; }

    public FakeDeviceClock Device { get; } = new();

    public string ConfigRoot => _folder.Path;

    public SaveService Create(bool sealedSaves = true, IConfigService? config = null)
    {
        return new SaveService(new SaveFileStore(MainPath, Faults), sealedSaves ? Seal : null, config, Device);
    }

    public SaveService Loaded(bool sealedSaves = true, IConfigService? config = null)
    {
        var service = Create(sealedSaves, config);
        service.Load();
        return service;
    }

    /// <summary>Every file's bytes, to show that nothing was written.</summary>
    public Dictionary<string, byte[]> Snapshot() => Memory.Paths.ToDictionary(p => p, p => Memory.Bytes(p));

    public string? Open(string path) => Memory.TextOrNull(path) is { } text ? Seal.Open(text) : null;

    public void Dispose() => _folder.Dispose();

    /// <summary>The real seal, with failures that can be switched on.</summary>
    public sealed class SwitchableSeal : ILocalSaveProtection
    {
        private readonly ILocalSaveProtection _inner;

        public SwitchableSeal(ILocalSaveProtection inner)
        {
            _inner = inner;
        }

        public int FailCommits { get; set; }

        public bool SealNothing { get; set; }

        /// <summary>The key exists but cannot be read: sealing fails the way the desktop seal fails.</summary>
        public bool KeyUnavailable { get; set; }

        public bool IsCommitted => _inner.IsCommitted;

        public void MarkCommitted()
        {
            if (FailCommits > 0)
            {
                FailCommits--;
                throw new IOException("flag not stored");
            }

            _inner.MarkCommitted();
        }

        public string Seal(string json)
        {
            if (KeyUnavailable)
            {
                throw new SealKeyUnavailableException("key cannot be read");
            }

            return SealNothing ? "" : _inner.Seal(json);
        }

        public string? Open(string stored) => _inner.Open(stored);
    }
}
