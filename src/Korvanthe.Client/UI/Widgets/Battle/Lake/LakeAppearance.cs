using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Hosting;

namespace Korvanthe.UI.Widgets.Battle;

/// <summary>
/// Whether the current encounter is fought at night, and how night tints the sky. The chapter backgrounds set
/// it when a battle starts; every lake and background reads it and blends toward it over
/// <see cref="TransitionSeconds"/>. Each game keeps its own, across scene rebuilds.
/// </summary>
public static class LakeAppearance
{
    /// <summary>Seconds over which lakes and backgrounds blend between day and night.</summary>
    public const float TransitionSeconds = 0.85f;

    /// <summary>The lake chapter, counted from 0.</summary>
    public const int LakeChapterIndex = 2;

    /// <summary>The current encounter of <paramref name="host"/>'s game is a night one.</summary>
    public static bool IsNight(EngineHost? host) => host != null && host.State.Get<Encounter>().Night;

    /// <summary>
    /// Night on the hard difficulty of the lake chapter and on every endless floor: the lamp on the pier is the
    /// only light the squad has there.
    /// </summary>
    public static void ApplyEncounter(EngineHost? host, int chapterIndex, int difficulty, int endlessFloor)
    {
        if (host != null)
        {
            host.State.Get<Encounter>().Night = (chapterIndex == LakeChapterIndex && difficulty == 1) || endlessFloor > 0;
        }
    }

    /// <summary>The authored day colour darkened toward a blue night; the night amount is clamped to 0..1.</summary>
    public static Color SkyBackdrop(Color authoredDay, float night)
    {
        var n = Math.Clamp(night, 0f, 1f);
        return new Color(authoredDay.R * (1f - 0.66f * n), authoredDay.G * (1f - 0.56f * n), authoredDay.B * (1f - 0.37f * n), authoredDay.A);
    }

    /// <summary>Back to day in <paramref name="host"/>'s game; part of its start-up reset.</summary>
    public static void Reset(EngineHost host) => host.State.Get<Encounter>().Night = false;

    private sealed class Encounter
    {
        public bool Night { get; set; }
    }
}
