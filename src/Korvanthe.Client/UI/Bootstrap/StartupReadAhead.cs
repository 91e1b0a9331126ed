using Korvanthe.Game.Config;
using Korvanthe.Game.Save;

namespace Korvanthe.UI.Bootstrap;

/// <summary>
/// The content tables and the loaded save that a staged launch read before the start-up component existed, and
/// the drawing of the first battle's figures it started from them.
/// </summary>
internal sealed record StartupReadAhead(ConfigService Tables, SaveService? Save, Task? FirstBattleArt);
