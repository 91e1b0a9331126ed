using System.Text;
using Korvanthe.Game.Save;

namespace Korvanthe.Game.Tests.SaveService;

/// <summary>The store's reads and writes with texts, for tests that write their copies as strings.</summary>
internal static class StoreText
{
    public static void Write(this SaveFileStore store, string text) => store.Write(Encoding.UTF8.GetBytes(text));

    public static T? Read<T>(this SaveFileStore store, Func<string, T?> parse, out string? sourcePath)
        where T : class
    {
        return store.Read(utf8 => parse(StoredText.ToText(utf8.Span)), out sourcePath);
    }
}
