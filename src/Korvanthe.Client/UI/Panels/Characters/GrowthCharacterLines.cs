/*
 * Carries the texts and button states of one character's growth page from
 * GrowthCharacterPresenter.Describe, which fills a new instance on each call, to
 * GrowthCharacterView, which copies them into its widgets. The arrays are created full, so the
 * presenter sets properties on existing lines and needs no null checks.
 */
namespace Korvanthe.UI.Panels.Characters;

/// <summary>What the skills, specialisation and talents view shows for one character.</summary>
public sealed class GrowthCharacterLines
{
    /// <summary>
    /// Number of skill cards and also of talent cards; the presenter's name arrays need an entry
    /// for each index below it.
    /// </summary>
    public const int Count = 3;

    /// <summary>
    /// When set, the view draws only Title and Summary and disables its buttons.
    /// </summary>
    public bool Empty { get; set; }

    public string Title { get; set; } = "角色培养";

    public string Summary { get; set; } = "";

    public string Resources { get; set; } = "";

    public ControlLine[] Skills { get; } = NewLines(Count);

    public string SpecializationTab { get; set; } = "专精";

    public string SpecializationHint { get; set; } = "";

    /// <summary>Choices 1 and 2 at index 0 and 1.</summary>
    public ControlLine[] Specializations { get; } = NewLines(2);

    public string Points { get; set; } = "";

    public ControlLine[] Talents { get; } = NewLines(Count);

    public ControlLine Reset { get; } = new();

    private static ControlLine[] NewLines(int count)
    {
        var lines = new ControlLine[count];
        for (var i = 0; i < count; i++)
        {
            lines[i] = new ControlLine();
        }

        return lines;
    }

    /// <summary>One card's texts and its button.</summary>
    public sealed class ControlLine
    {
        public string Name { get; set; } = "";

        public string Body { get; set; } = "";

        public string Cost { get; set; } = "";

        public string Button { get; set; } = "";

        public bool Interactable { get; set; }

        public bool Selected { get; set; }
    }
}
