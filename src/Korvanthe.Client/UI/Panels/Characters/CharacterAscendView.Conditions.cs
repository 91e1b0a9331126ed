/*
 * Builds and removes the overlay that lists what a breakthrough still needs.
 * ShowAdvancedConditions takes its text and grade from Lines, so it shows what Refresh last drew.
 * While the overlay is open, Refresh asks the presenter for current conditions and writes them
 * into the body label. The close button, a started challenge and OnDisable all end in
 * CloseAdvancedConditions.
 */
using System.Numerics;
using Korvanthe.Core.Services;
using Korvanthe.Core.UI;
using Korvanthe.Engine.Graphics;
using Korvanthe.Engine.Layout;
using Korvanthe.Engine.Nodes;
using Korvanthe.Engine.Text;
using Korvanthe.Game.Services;
using Korvanthe.UI.Kit;

namespace Korvanthe.UI.Panels.Characters;

public sealed partial class CharacterAscendView
{
    public const string OverlayName = "AdvancedBreakthrough";

    /// <summary>
    /// Set together once the overlay is fully built and cleared together on closing; a non-null
    /// _dialog means the overlay is open.
    /// </summary>
    private Node? _dialog;
    private TextLabel? _dialogBody;

    public Node? ConditionsOverlay => _dialog;

    public void ShowAdvancedConditions()
    {
        if (_dialog != null)
        {
            return;
        }

        var dialog = UINodes.Stretch(OverlayName, Nodes.Content);
        // Covers the whole content and takes touches, so the buttons underneath cannot be pressed
        // meanwhile.
        UINodes.AddImage(dialog, new Color(0.02f, 0.03f, 0.04f, 0.96f), takesTouches: true);
        var card = UINodes.Stretch("Requirements", dialog, 36, 36, 36, 36);
        UINodes.AddImage(card, Color.FromBytes(41, 54, 57));
        UINodes.Vertical(card, 12, new Padding(30, 30, 24, 24));
        UINodes.Layout(UINodes.Text("Title", card, "进阶突破条件", 44, GrowthUIFactory.Gold, BoxAlignment.MiddleLeft, wrap: false).Node, 72);
        var body = UINodes.Text("Conditions", card, Lines?.AdvancedConditions ?? "", 34, GrowthUIFactory.Text, BoxAlignment.UpperLeft);
        body.LineSpacing = 7;
        body.RichText = true;
        UINodes.Layout(body.Node, 340);
        var actions = UINodes.Row("Actions", card, 72, 12);
        var grade = Lines?.Grade ?? 0;
        var stage = AscendPresenter.ChallengeStageOf(grade);
        // The replay is offered only when the battle service is a BattleService, whose
        // StartHardDungeonChallenge is needed, and the hard stage has a clear: at grade 3 that is
        // stage 15.
        if (this.Services().TryGet<IBattleService>(out var battle) && battle is BattleService battles
            && this.Services().TryGet<IStageService>(out var stages) && stages.GetHardClearCount(stage) > 0)
        {
            var challenge = UINodes.Button("Challenge", actions, Korvanthe.Core.Utils.DisplayFormat.Text("重挑战困难 {0}", stage), 30, new Vector2(320, 72), UISoundCue.Click);
            challenge.Clicked.AddListener(() =>
            {
                // A refused start leaves the overlay open.
                if (battles.StartHardDungeonChallenge(stage))
                {
                    CloseAdvancedConditions();
                }
            });
        }

        UINodes.Button("Close", actions, "返回", 32, new Vector2(200, 72), UISoundCue.Back, CloseAdvancedConditions);
        _dialog = dialog;
        _dialogBody = body;
    }

    public void CloseAdvancedConditions()
    {
        // Makes a repeated close harmless, as when OnDisable runs with no overlay open.
        if (_dialog == null)
        {
            return;
        }

        _dialog.SetActive(false);
        _dialog.Destroy();
        _dialog = null;
        _dialogBody = null;
    }
}
