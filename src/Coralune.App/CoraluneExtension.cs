/*
 * Adds small extension methods to values, sequences, dictionaries, engine objects and textures.
 * Nothing here keeps state, so calls need no order, and only SetPivotInPlace changes the object it
 * is given. The two sequence filters check their argument in a public method and leave the walk to
 * a private iterator.
 */
using Coralune.Engine.Core;
using Coralune.Engine.Rendering.Textures;
using EngineObject = Coralune.Engine.Core.Object;
using NVector2 = System.Numerics.Vector2;
using NVector3 = System.Numerics.Vector3;

namespace Coralune.App;

/// <summary>Small helpers shared across the app: ranges, chance, full-width digits, collections, engine objects, pivots, sprites.</summary>
// In the app's root namespace so these win over the framework's methods of the same name everywhere in the app.
public static class CoraluneExtension
{
    /// <summary>min ≤ self ≤ max.</summary>
    public static bool IsInside<T>(this T self, T min, T max) where T : IComparable<T> =>
        self.CompareTo(min) >= 0 && self.CompareTo(max) <= 0;

    /// <summary>from &lt; self &lt; to.</summary>
    public static bool IsBetween<T>(this T self, T from, T to) where T : IComparable<T> =>
        self.CompareTo(from) > 0 && self.CompareTo(to) < 0;

    /// <summary>
    /// Both bounds are inclusive: with 0 and 10, 12 gives 10 and 10 stays 10. The lower bound is
    /// tested first and the bounds are not checked against each other, so 5 with min 10 and max 0
    /// gives 10 and does not throw.
    /// </summary>
    public static T Clamp<T>(this T self, T min, T max) where T : IComparable<T>
    {
        if (self.CompareTo(min) < 0)
            return min;
        return self.CompareTo(max) <= 0 ? self : max;
    }

    /// <summary>True with a chance of <paramref name="self"/> percent.</summary>
    public static bool PercentTrue(this int self) => Random.Shared.Next(0, 100) < self;

    /// <summary>Half-width digits 0–9 become full-width ０–９; everything else stays.</summary>
    public static string HankakuNumbersToZenkaku(this string self)
    {
        ArgumentNullException.ThrowIfNull(self);
        // One char replaces one char, so the length is known up front. The source goes in as the
        // state argument because a static lambda cannot capture it.
        return string.Create(self.Length, self, static (span, source) =>
        {
            for (var i = 0; i < source.Length; i++)
            {
                var c = source[i];
                // The digit's distance from '0' is added to the full-width zero: '7' is 7 above
                // '0', which gives '７'.
                span[i] = c is >= '0' and <= '9' ? (char)(c - '0' + '０') : c;
            }
        });
    }

    public static HashSet<T> ToHashSet<T>(this IEnumerable<T> self)
    {
        ArgumentNullException.ThrowIfNull(self, nameof(self));
        return new HashSet<T>(self);
    }

    /// <summary>
    /// A missing key gives the type's default, such as 0 for int, which the caller cannot tell from
    /// a stored 0.
    /// </summary>
    public static TValue? GetValueOrDefault<TKey, TValue>(this IDictionary<TKey, TValue> self, TKey key)
    {
        ArgumentNullException.ThrowIfNull(self, nameof(self));
        return self.TryGetValue(key, out var value) ? value : default;
    }

    /// <summary>
    /// The fallback stands in only for a missing key; a stored null is returned as it is.
    /// </summary>
    public static TValue GetValueOrDefault<TKey, TValue>(this IDictionary<TKey, TValue> self, TKey key, TValue defaultValue)
    {
        ArgumentNullException.ThrowIfNull(self, nameof(self));
        return self.TryGetValue(key, out var value) ? value : defaultValue;
    }

    /// <summary>
    /// An iterator's body runs only once it is enumerated, so the null check sits out here to throw
    /// at the call itself.
    /// </summary>
    public static IEnumerable<T> WhereNotNull<T>(this IEnumerable<T?> self) where T : class
    {
        ArgumentNullException.ThrowIfNull(self, nameof(self));
        return WhereNotNullIterator(self);
    }

    /// <summary>
    /// Drops values equal to the type's default: 0, 3, 0, 5 leaves 3, 5. For strings that means
    /// null goes but "" stays.
    /// </summary>
    public static IEnumerable<T> WhereNotDefault<T>(this IEnumerable<T> self)
    {
        ArgumentNullException.ThrowIfNull(self, nameof(self));
        return WhereNotDefaultIterator(self);
    }

    public static T[] ToArray<T>(this T? self) where T : struct => self.HasValue ? [self.Value] : [];

    public static string ToJoinedString(this IEnumerable<string> self) => string.Concat(self);

    public static string ToJoinedString(this IEnumerable<string> self, string separator) => string.Join(separator, self);

    /// <summary><paramref name="self"/> while it is alive, else null (a destroyed object counts as absent).</summary>
    public static T? OrNull<T>(this T? self) where T : EngineObject => self ? self : null;

    /// <summary>
    /// The liveness test comes first, so a destroyed object is of no type, even though its C#
    /// reference still matches T.
    /// </summary>
    public static bool Is<T>(this EngineObject? self) where T : class => self && self is T;

    public static T? As<T>(this EngineObject? self) where T : class => self ? self as T : null;

    /// <summary>Moves the pivot without moving the rectangle on screen.</summary>
    public static void SetPivotInPlace(this RectTransform self, NVector2 pivot)
    {
        ArgumentNullException.ThrowIfNull(self);
        var size = self.rect.size;
        var scale = self.localScale;
        var delta = self.pivot - pivot;
        // The rectangle's size is multiplied by the local scale to turn the pivot change into a
        // distance. Going from pivot (0, 0) to (0.5, 0.5) on a 100 × 40 rectangle at scale 1 gives
        // (-50, -20).
        var offset = new NVector3(delta.X * size.X * scale.X, delta.Y * size.Y * scale.Y, 0f);
        var angle = self.eulerAngles.Z * MathF.PI / 180f;
        var (sin, cos) = MathF.SinCos(angle);
        // Turns the offset by the z angle, as the rectangle's own axes are turned: at 90 degrees
        // (-50, -20) becomes (20, -50).
        var rotated = new NVector3(offset.X * cos - offset.Y * sin, offset.X * sin + offset.Y * cos, 0f);
        self.pivot = pivot;
        // Subtracting moves the position along with the pivot: unrotated, the offset (-50, -20)
        // adds 50 and 20.
        self.localPosition -= rotated;
    }

    public static Sprite CreateSprite(this TextureAsset self) => self.CreateSprite(new NVector2(0.5f, 0.5f));

    public static Sprite CreateSprite(this TextureAsset self, NVector2 pivot)
    {
        ArgumentNullException.ThrowIfNull(self);
        return new Sprite(self, new Microsoft.Xna.Framework.Rectangle(0, 0, self.Width, self.Height), new Microsoft.Xna.Framework.Vector2(pivot.X, pivot.Y));
    }

    private static IEnumerable<T> WhereNotNullIterator<T>(IEnumerable<T?> self) where T : class
    {
        foreach (var item in self)
        {
            if (item is not null)
                yield return item;
        }
    }

    private static IEnumerable<T> WhereNotDefaultIterator<T>(IEnumerable<T> self)
    {
        // The default comparer works for a T without an == operator and accepts null items.
        var comparer = EqualityComparer<T>.Default;
        foreach (var item in self)
        {
            if (!comparer.Equals(item, default!))
                yield return item;
        }
    }
}
