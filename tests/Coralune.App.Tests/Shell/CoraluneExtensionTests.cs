/*
 * Pins down the app's extension methods for numbers, text, collections, engine objects, rects,
 * textures and enums, mostly at their edge cases. The tests are independent of each other, and
 * those that create GameObjects open a HeadlessHost first and dispose it at the end.
 */
using System.ComponentModel;
using System.Numerics;
using Coralune.App.Shell;
using Coralune.Engine.Core;
using Coralune.Engine.Hosting;
using Coralune.Engine.Rendering.Textures;

namespace Coralune.App.Tests.Shell;

public sealed class CoraluneExtensionTests
{
    [Theory]
    [InlineData(5, 5, 10, true, false)]
    [InlineData(10, 5, 10, true, false)]
    [InlineData(7, 5, 10, true, true)]
    [InlineData(4, 5, 10, false, false)]
    [InlineData(11, 5, 10, false, false)]
    public void InsideIncludesBothEndsAndBetweenExcludesThem(int value, int min, int max, bool inside, bool between)
    {
        Assert.Equal(inside, value.IsInside(min, max));
        Assert.Equal(between, value.IsBetween(min, max));
    }

    [Theory]
    [InlineData(3, 5)]
    [InlineData(5, 5)]
    [InlineData(8, 8)]
    [InlineData(10, 10)]
    [InlineData(12, 10)]
    public void ClampKeepsValuesInsideTheRange(int value, int expected) => Assert.Equal(expected, value.Clamp(5, 10));

    [Fact]
    public void PercentTrueNeverAtZeroAndAlwaysFromAHundred()
    {
        // One try at 0 or 100 could pass by luck if the bounds were slightly off, hence the
        // repeats. The 250 shows that values above a hundred are accepted and count as certain.
        for (var i = 0; i < 1000; i++)
        {
            Assert.False(0.PercentTrue());
            Assert.True(100.PercentTrue());
            Assert.True(250.PercentTrue());
        }
    }

    /// <summary>
    /// Only the half-width digits change; kanji, kana, a digit that is already full-width and an
    /// empty string come back as they were.
    /// </summary>
    [Theory]
    [InlineData("2024年1月", "２０２４年１月")]
    [InlineData("0123456789", "０１２３４５６７８９")]
    [InlineData("ポッコ１歩", "ポッコ１歩")]
    [InlineData("", "")]
    public void HalfWidthDigitsBecomeFullWidth(string text, string expected) => Assert.Equal(expected, text.HankakuNumbersToZenkaku());

    [Fact]
    public void CollectionHelpersNameTheirNullArgument()
    {
        // An extension method can be called on null, so the helper has to do the check itself. The
        // framework's own ToHashSet calls its parameter "source", so expecting "self" also proves
        // that the app's version is the one called.
        IEnumerable<int>? none = null;
        Dictionary<string, string>? noMap = null;
        Assert.Equal("self", Assert.Throws<ArgumentNullException>(() => none!.ToHashSet()).ParamName);
        Assert.Equal("self", Assert.Throws<ArgumentNullException>(() => noMap!.GetValueOrDefault("a")).ParamName);
    }

    [Fact]
    public void CollectionHelpersFilterJoinAndLookUp()
    {
        var map = new Dictionary<string, string> { ["a"] = "x" };
        Assert.Equal("x", map.GetValueOrDefault("a"));
        Assert.Null(map.GetValueOrDefault("b"));
        Assert.Equal("d", map.GetValueOrDefault("b", "d"));
        Assert.Equal(["a", "b"], new[] { "a", null, "b" }.WhereNotNull());
        // Zero is the default of int, so both zeros are dropped and the order of the rest is kept.
        Assert.Equal([3, 4], new[] { 0, 3, 0, 4 }.WhereNotDefault());
        Assert.Equal([1, 2], new[] { 1, 2, 2 }.ToHashSet());
        Assert.Equal([5], ((int?)5).ToArray());
        Assert.Empty(((int?)null).ToArray());
        Assert.Equal("abc", new[] { "a", "b", "c" }.ToJoinedString());
        Assert.Equal("a, b", new[] { "a", "b" }.ToJoinedString(", "));
    }

    [Fact]
    public void DestroyedEngineObjectsCountAsAbsent()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("x");
        var component = go.AddComponent<CanvasGroup>();
        Assert.Same(go, go.OrNull());
        Assert.True(component.Is<CanvasGroup>());
        Assert.False(component.Is<Canvas>());
        Assert.Same(component, component.As<CanvasGroup>());
        // The C# references stay non-null after this, so OrNull, Is and As have to ask the engine
        // whether the object is destroyed. The component goes with its GameObject, which is why it
        // no longer matches even its own type.
        GameObject.DestroyImmediate(go);
        Assert.Null(go.OrNull());
        Assert.False(component.Is<CanvasGroup>());
        Assert.Null(component.As<CanvasGroup>());
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(30f, 1f)]
    [InlineData(90f, 2f)]
    public void MovingThePivotInPlaceLeavesTheRectWhereItWas(float rotation, float scale)
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("parent").rectTransform;
        var rt = new GameObject("rt").rectTransform;
        rt.SetParent(parent, false);
        rt.sizeDelta = new Vector2(200, 100);
        rt.anchoredPosition = new Vector2(40, -20);
        rt.localScale = new Vector3(scale, scale, 1);
        rt.localEulerAngles = new Vector3(0, 0, rotation);
        var before = Corners(rt);
        // Changing the pivot alone would shift the rect, so the position must make up for it, and
        // that offset follows rotation and scale: at scale 2 the width of 200 spans 400 units in
        // the parent, and at 90 degrees it runs vertically.
        rt.SetPivotInPlace(new Vector2(0, 1));
        Assert.Equal(new Vector2(0, 1), rt.pivot);
        var after = Corners(rt);
        for (var i = 0; i < 4; i++)
        {
            // Compared to three decimals because rotation leaves small float errors. Matching
            // corner by corner also catches a rect that was turned or mirrored in place.
            Assert.Equal(before[i].X, after[i].X, 3);
            Assert.Equal(before[i].Y, after[i].Y, 3);
        }
    }

    [Fact]
    public void ASpriteFromATextureCoversItWholeWithTheGivenPivot()
    {
        var texture = new TextureAsset(30, 20);
        var centred = texture.CreateSprite();
        // The XNA types are written in full because Vector2 in this file means the one from
        // System.Numerics.
        Assert.Equal(new Microsoft.Xna.Framework.Rectangle(0, 0, 30, 20), centred.Rect);
        Assert.Equal(new Microsoft.Xna.Framework.Vector2(0.5f, 0.5f), centred.Pivot);
        Assert.Equal(new Microsoft.Xna.Framework.Vector2(0, 1), texture.CreateSprite(new Vector2(0, 1)).Pivot);
    }

    public enum Kind
    {
        [Description("晴れ")]
        Sunny,
        /// <summary>
        /// Carries no Description so that GetDescription has to fall back to the name; adding one
        /// would break the test.
        /// </summary>
        Cloudy,
    }

    [Theory]
    [InlineData(Kind.Sunny, "晴れ")]
    [InlineData(Kind.Cloudy, "Cloudy")]
    public void AnEnumDescriptionFallsBackToTheMemberName(Kind kind, string expected) => Assert.Equal(expected, kind.GetDescription());

    /// <summary>
    /// Returns a new array on each call, so the corners taken before a change are not overwritten
    /// by those taken after it.
    /// </summary>
    private static Vector2[] Corners(RectTransform rt)
    {
        var c = new Vector2[4];
        rt.GetWorldCorners(c);
        return c;
    }
}
