using System.Globalization;
using Holdout.Engine;
using Holdout.Engine.UI;
using Holdout.Game.Data;
using Holdout.Game.Online.App;

namespace Holdout.Game.Settlement;

/// <summary>
/// The research grid: the cards in research order and one closing element after them. A card shows only once the
/// research before it is done, and the grid is as wide as its visible elements, since it lays them out edge to edge.
/// </summary>
public sealed class ResearchCheck : Component
{
    public const float GridHeight = 421.5f;

    /// <summary>The grid's own transform, taken each time the grid is shown.</summary>
    public Transform? ResearchCardGrid;

    /// <summary>The cards, in research order (the grid's children 0 to 13).</summary>
    public ResearchCard[] Cards = [];

    /// <summary>The element after the last card (the grid's child 14), shown once every research is done.</summary>
    public GameObject? EndElement;

    protected override void OnEnable()
    {
        if (!DataControl.HasInstance)
        {
            return;
        }

        ResearchCardGrid = Transform;
        FillCards();
        ApplyChain();

        // Sized once the chain has set what shows: sized before it, the grid would lag one element behind, and the
        // closing element shown at this refresh would stick out past the end of the scroll.
        CheckGridSize();
    }

    /// <summary>The refresh after a research: cards, chain, the closing element kept hidden, then the size.</summary>
    public void InitResearch()
    {
        FillCards();
        ApplyChain();
        if (ResearchGates.IsComplete(DataControl.instance.playerresearch, Cards.Length - 1))
        {
            EndElement?.SetActive(false);
        }

        CheckGridSize();
    }

    /// <summary>Width = the sum of the active children's widths, height fixed.</summary>
    public void CheckGridSize()
    {
        var width = 0f;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i);
            if (child.GameObject.ActiveSelf && child.GameObject.GetComponent<RectTransform>() is { } rect)
            {
                width += rect.SizeDelta.X;
            }
        }

        if (GameObject.GetComponent<RectTransform>() is { } own)
        {
            own.SizeDelta = new System.Numerics.Vector2(width, GridHeight);
        }

        if (World.GetService<GameBackend>() is { } backend)
        {
            backend.Log(string.Create(CultureInfo.InvariantCulture, $"Research grid: {width} x {GridHeight}"));
        }
    }

    private GameObject? After(int k) => k + 1 < Cards.Length ? Cards[k + 1].GameObject : EndElement;

    private void FillCards()
    {
        var count = DataControl.instance.playerresearch.ResearchList.Count;
        for (var k = 0; k < count && k < Cards.Length; k++)
        {
            Cards[k].InitReseachCard();
        }
    }

    private void ApplyChain()
    {
        var list = DataControl.instance.playerresearch.ResearchList;
        for (var k = 0; k < list.Count && k < Cards.Length; k++)
        {
            var done = list[k].Complete == 1f;
            if (Cards[k].ResearchB is { } button)
            {
                button.Interactable = !done;
            }

            After(k)?.SetActive(done);
        }
    }
}
