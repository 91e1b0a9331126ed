namespace Korvanthe.Game.Services;

public sealed partial class AchievementService
{
    /// <summary>One goal of the catalogue: its kind and target, its texts and, for character goals, the character.</summary>
    public readonly record struct Definition
    {
        public Definition(Goal kind, int target, string title, string requirement, string? characterId = null)
        {
            Kind = kind;
            Target = target;
            Title = title;
            Requirement = requirement;
            CharacterId = string.IsNullOrEmpty(characterId) ? null : characterId;
            Id = GoalId(kind, target, CharacterId);
        }

        public Goal Kind { get; }
        public int Target { get; }
        public string Title { get; }
        public string Requirement { get; }

        /// <summary>None for goals not bound to a character.</summary>
        public string? CharacterId { get; }

        /// <summary>The id under which the save keeps the goal's record, such as "CharacterSolo_15_c_melee".</summary>
        public string Id { get; }
    }
}
