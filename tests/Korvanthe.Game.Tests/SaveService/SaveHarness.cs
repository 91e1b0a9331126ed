using System.Buffers;
using System.Text;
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

        public void Seal(ReadOnlySpan<byte> json, IBufferWriter<byte> output)
        {
            if (KeyUnavailable)
            {
                throw new SealKeyUnavailableException("key cannot be read");
            }

            if (!SealNothing)
            {
                _inner.Seal(json, output);
            }
        }

        public bool TryOpen(ReadOnlyMemory<byte> stored, out ReadOnlyMemory<byte> json) => _inner.TryOpen(stored, out json);

        /// <summary>The sealed text of a JSON text, as an export of this installation holds it.</summary>
        public string Seal(string json)
        {
            var output = new ArrayBufferWriter<byte>();
            Seal(Encoding.UTF8.GetBytes(json), output);
            return Encoding.UTF8.GetString(output.WrittenSpan);
        }

        public string? Open(string stored) => TryOpen(Encoding.UTF8.GetBytes(stored), out var json) ? Encoding.UTF8.GetString(json.Span) : null;
    }
}
