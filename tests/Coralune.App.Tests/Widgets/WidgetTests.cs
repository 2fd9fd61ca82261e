/*
 * Checks shell widgets on a headless host: who owns a drag in a nested list, how a button with
 * several graphics changes state, and how a texture is recoloured. The drag tests take their
 * hierarchy from NestedList, run one frame on it and then feed it pointer events made by At. xUnit
 * builds the class anew for each test, so a host serves a single test and Dispose ends it.
 */
using System.Numerics;
using Coralune.App.Shell.Widgets;
using Coralune.Engine.Core;
using Coralune.Engine.Hosting;
using Coralune.Engine.Rendering.Textures;
using Coralune.Engine.UI;
using Coralune.Engine.UI.EventSystems;
using Coralune.Engine.UI.Graphics;
using Color = Microsoft.Xna.Framework.Color;

namespace Coralune.App.Tests.Widgets;

public sealed class WidgetTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static PointerEventData At(float x, float y) => new(null) { button = PointerEventData.InputButton.Left, position = new Vector2(x, y) };

    /// <summary>
    /// The inner list sits under a scroll rect with a ScrollSnap, which gives a drag a parent to go
    /// to.
    /// </summary>
    private static MultiScrollRect NestedList()
    {
        var strip = new GameObject("Strip").With<Canvas>().With<ScrollRect>(out var outer).With<ScrollSnap>();
        outer.content = strip.Child("Content").rectTransform;
        var list = strip.Child("List").With<MultiScrollRect>(out var inner);
        inner.content = list.Child("Content").rectTransform;
        return inner;
    }

    [Fact]
    public void ADiagonalStartDecidesNothingAndTheNextUnequalMoveDecides()
    {
        var list = NestedList();
        _host.RunFrame();
        list.OnInitializePotentialDrag(At(100, 100));
        list.OnBeginDrag(At(100, 100));
        // Ten across and ten up is a tie, so the list keeps the drag for now. The next point is 30
        // by 12 from the start, clearly sideways, and the parent takes over.
        list.OnDrag(At(110, 110));
        Assert.False(list.parentOwnsDrag);
        list.OnDrag(At(130, 112));
        Assert.True(list.parentOwnsDrag);
        list.OnEndDrag(At(130, 112));
        Assert.False(list.parentOwnsDrag);
    }

    [Fact]
    public void AMostlyVerticalDragStaysWithTheList()
    {
        var list = NestedList();
        _host.RunFrame();
        list.OnInitializePotentialDrag(At(100, 100));
        list.OnBeginDrag(At(100, 100));
        list.OnDrag(At(102, 140));
        Assert.False(list.parentOwnsDrag);
    }

    [Fact]
    public void AMultiGraphicButtonWithAnotherTransitionRefusesItsFirstStateChange()
    {
        var go = new GameObject("Button").With<Canvas>().With<Image>();
        go.Child("Label").With<Text>();
        var button = go.AddComponent<MultiGraphicButton>();
        button.transition = Selectable.Transition.SpriteSwap;
        Assert.ThrowsAny<Exception>(() =>
        {
            // The setter and the frame share the delegate, so an exception from either one counts.
            button.interactable = false;
            _host.RunFrame();
        });
    }

    [Fact]
    public void ChangeColorRecoloursKeepingAlphaOrTurnsTheAlphaGrey()
    {
        var go = new GameObject("Recolour");
        var change = go.AddComponent<ChangeColor>();
        // No texture has been assigned yet; the test gets past this call only if it does not
        // throw.
        change.ChangeTextureColor();
        var texture = new TextureAsset(1, 1);
        texture.SetPixels([new Color(10, 20, 30, 128)]);
        change._texture = texture;
        change._color = new Color(255, 0, 0, 255);
        change.ChangeTextureColor();
        // The 128 is the pixel's own alpha; the 255 of _color is not taken over.
        Assert.Equal(new Color(255, 0, 0, 128), texture.GetPixel(0, 0));
        change.rgbOrGray = false;
        change.ChangeTextureColor();
        // Grey copies the alpha, 128, into each colour channel, replacing the red of the step
        // before.
        Assert.Equal(new Color(128, 128, 128, 128), texture.GetPixel(0, 0));
    }
}
