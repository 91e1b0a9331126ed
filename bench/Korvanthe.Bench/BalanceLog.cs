/*
 * Gathers first clears as they happen and one line of text per finished hour, and turns both into
 * figures when the run ends. OnStageCleared needs the run's clock in seconds, in rising order,
 * because Report measures the gap between neighbouring entries. EndHour has to be called once per
 * hour, since the number of its lines decides how many hours Report prints.
 */
using System.Globalization;
using System.Text;
using Korvanthe.Game.Events;

namespace Korvanthe.Bench;

/// <summary>The balance bench's record of first clears and of where the player stood at the end of each hour.</summary>
internal sealed class BalanceLog
{
    private readonly HeadlessGame _game;
    private readonly List<(double At, int Stage, int Difficulty, int Level)> _clears = new();
    private readonly List<string> _hours = new();

    public BalanceLog(HeadlessGame game)
    {
        _game = game;
        Walls = new BalanceWalls(game);
    }

    public BalanceWalls Walls { get; }

    public void OnStageCleared(StageCleared e, double now, int difficulty)
    {
        if (e.FirstClear)
        {
            // The level kept is the lowest in the line-up; a member that can't be found counts as
            // 0, and so does an empty team.
            _clears.Add((now, e.StageId, difficulty, _game.Characters.Team.Select(id => _game.Characters.Get(id)?.level ?? 0).DefaultIfEmpty(0).Min()));
            Walls.OnFirstClear(e.StageId, difficulty, now);
        }
    }

    /// <summary>The stage reached, the line-up's levels and its power against the next stage's recommended power.</summary>
    public void EndHour()
    {
        var stage = _game.Stage;
        // Only normal clears count here, and the result is 0 before the first one, so the next
        // stage is then stage 1.
        var cleared = _clears.Where(c => c.Difficulty == 0).Select(c => c.Stage).DefaultIfEmpty(0).Max();
        var levels = string.Join('/', _game.Characters.Team.Select(id => _game.Characters.Get(id)?.level ?? 0));
        var next = cleared < _game.Config.MaxStageId ? _game.Config.GetStage(cleared + 1)?.recommendPower ?? 0 : 0;
        _hours.Add(string.Create(CultureInfo.InvariantCulture,
            $"stage {cleared}, hard {stage.HardMaxCleared}, levels {levels}, power {Walls.TeamPower()} against {next} recommended for stage {cleared + 1}, {_game.Player.Gold} gold"));
    }

    public void Report(BenchReport report, double end)
    {
        var hours = _hours.Count;
        for (var hour = 0; hour < hours; hour++)
        {
            // An hour excludes its start and includes its end: a clear at 3600 s belongs to hour
            // 1, one at 3601 s to hour 2.
            var count = _clears.Count(c => c.At > hour * 3600.0 && c.At <= (hour + 1) * 3600.0);
            report.Figure($"new clears in hour {hour + 1}", count, "stages");
            report.Note($"end of hour {hour + 1}: {_hours[hour]}");
        }

        // Once both campaigns are cleared nothing is left to clear but the endless challenge's floors, so the time
        // after the last clear is no wait for one.
        var stretches = Walls.BothCampaignsCleared ? _clears : _clears.Append((end, 0, -1, 0));
        double last = 0, longest = 0;
        var wall = "the start";
        foreach (var (at, stage, difficulty, _) in stretches)
        {
            // With clears at 600 s and 3000 s and an end at 28800 s, the gaps are 600, 2400 and
            // 25800 s, so the last wins and is named "the end". On a tie the earlier stretch
            // stays.
            if (at - last > longest)
            {
                longest = at - last;
                wall = difficulty < 0 ? "the end" : $"{(difficulty == 1 ? "hard " : "")}stage {stage}";
            }

            last = at;
        }

        report.Figure("longest stretch without a new clear", longest / 60, $"min (goal under 60; it ended with {wall})");
        var times = new StringBuilder();
        foreach (var (at, stage, difficulty, level) in _clears)
        {
            times.Append(CultureInfo.InvariantCulture, $"{(difficulty == 1 ? "H" : "")}{stage}@{at / 60:0}L{level} ");
        }

        // Walls has to hear of the end of the run before its list is read below.
        Walls.OnRunEnded(end);
        report.Note("first clears (stage@minute, lowest level of the line-up): " + times.ToString().TrimEnd());
        foreach (var stretch in Walls.Walls)
        {
            report.Note("wall: " + stretch);
        }
    }
}
