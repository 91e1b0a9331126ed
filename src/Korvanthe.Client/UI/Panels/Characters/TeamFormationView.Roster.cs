/*
 * Fills the roster list of the line-up editor and carries out the edits made there. An edit
 * changes the draft first and then calls Refresh, which redraws the slots and, through
 * RefreshRoster, the list; placement animations start only after that. The saved team stays as it
 * is until Apply hands the draft to SetTeam.
 */
using System.Numerics;
using Korvanthe.Core.UI;
using Korvanthe.Core.Utils;
using Korvanthe.UI.Kit;
using Korvanthe.UI.Widgets.Characters;

namespace Korvanthe.UI.Panels.Characters;

public sealed partial class TeamFormationView
{
    /// <summary>
    /// The owned characters in save order that can fight, of the chosen job group. A table job with stray white space
    /// still groups under its job, as the job tabs do.
    /// </summary>
    public void RefreshRoster()
    {
        if (_characters == null || _config == null)
        {
            return;
        }

        var nodes = Nodes;
        var kept = 0;
        var owned = _characters.Owned;
        for (var i = 0; i < owned.Count; i++)
        {
            var data = owned[i];
            var def = CharacterLookup.Find(_config, data.id);
            if (def == null || def.portraitOnly || (_job.Length > 0 && CharacterLookup.GroupOf(def) != _job))
            {
                continue;
            }

            // Cards are reused from index 0, and one is built only when all are taken. With five
            // cards and three matches, cards 3 and 4 are hidden after the loop.
            if (_cards.Count == kept)
            {
                _cards.Add(nodes.NewRosterCard(nodes.ListRoot));
            }

            var card = _cards[kept++];
            var id = data.id!;
            card.Node.SetActive(true);
            // FindRosterCard finds a card by this name, so it must be rewritten each time the card
            // is reused.
            card.Node.Name = RosterCardPrefix + id;
            var place = _draft.IndexOf(id);
            card.Bind(def, data, FindPortrait(id), id == _draft[_draft.SelectedSlot], place >= 0 ? DisplayFormat.Text("上阵 {0}", place + 1) : "", "",
                () => ChooseCharacter(id), _portraitTable?.Find(id));
        }

        for (var i = kept; i < _cards.Count; i++)
        {
            _cards[i].Node.SetActive(false);
        }

        nodes.EmptyText.Node.SetActive(kept == 0);
    }

    public void SelectSlot(int slot)
    {
        _draft.Select(slot);
        Refresh();
    }

    public void ChooseCharacter(string? id)
    {
        if (_characters == null || _config == null || string.IsNullOrEmpty(id) || !_characters.Owns(id)
            || CharacterLookup.Find(_config, id) is not { portraitOnly: false })
        {
            return;
        }

        var from = _draft.IndexOf(id);
        var selected = _draft.SelectedSlot;
        if (from == selected)
        {
            return;
        }

        var target = GetSlot(selected);
        // Both origins are read before the draft changes and Refresh rebinds the cards. The
        // character starts from its old slot, else from its visible roster card, else from this
        // view's position.
        var source = from >= 0 && GetSlot(from) is { } fromCard ? fromCard.PlacementOrigin
            : FindRosterCard(id)?.PlacementOrigin ?? OwnPosition;
        var targetPoint = target?.PlacementOrigin ?? OwnPosition;
        _draft.Choose(id);
        Refresh();
        target?.PlayPlacement(source);
        // A move from slot 2 to slot 0 plays both cards: slot 0 from slot 2's origin, and slot 2
        // from slot 0's.
        if (from >= 0)
        {
            GetSlot(from)?.PlayPlacement(targetPoint);
        }
    }

    public void RemoveSelected()
    {
        var card = GetSlot(_draft.SelectedSlot);
        var origin = card?.PlacementOrigin ?? OwnPosition;
        _draft.RemoveSelected();
        Refresh();
        card?.PlayPlacement(origin);
    }

    public void ClearDraft()
    {
        _draft.Clear();
        Refresh();
    }

    public void SelectJob(string? job)
    {
        _job = job ?? "";
        Refresh();
        ResetScroll();
        UIContentTransition.Reveal(Nodes.ListRoot);
    }

    public void ResetScroll()
    {
        var scroll = Nodes.RosterScroll;
        // Running scroll motion is stopped first, as it could move the list again after the
        // position is set. The layout is forced so that the position applies to the list as just
        // refilled.
        scroll.Node.GetComponent<UISmoothScroll>()?.Cancel();
        scroll.StopMovement();
        Host?.ForceLayout();
        scroll.VerticalNormalizedPosition = 1f;
    }

    public void Apply()
    {
        if (!HasChanges() || _characters == null)
        {
            return;
        }

        if (_characters.SetTeam(_draft.Ids))
        {
            UISoundPlayer.Play(Host, UISoundCue.Confirm);
            _onApplied?.Invoke();
        }
        else
        {
            UISoundPlayer.Play(Host, UISoundCue.Error);
            Nodes.StatusText.Text = TeamDraft.RefusedText;
        }
    }

    private FormationCardView? FindRosterCard(string id)
    {
        foreach (var card in _cards)
        {
            // Hidden cards keep the name from their last use, so the name alone could match a card
            // that is not showing.
            if (card.Node.ActiveSelf && card.Node.Name == RosterCardPrefix + id)
            {
                return card;
            }
        }

        return null;
    }

}
