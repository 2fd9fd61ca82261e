/*
 * Turns each image path named by the content into an AssetJob that can draw it. Jobs takes the
 * category folder, id and suffix out of the path, and a switch picks the size, the drawing
 * delegate and the first part of the recipe, with Character, Shop and Thumb building the longer
 * cases. Nothing is drawn while the jobs are listed: a delegate runs only when Produce is called.
 * The recipe goes into the job's key, so an input that changes a picture has to show up there or
 * the old file counts as current.
 */
using System.Text.RegularExpressions;
using Coralune.AssetGen.Art;
using Coralune.AssetGen.Core;
using Coralune.AssetGen.Drawing;
using SkiaSharp;

namespace Coralune.AssetGen.Catalog;

/// <summary>One job per picture path that the content names, drawn by its category folder.</summary>
internal static partial class ServiceCatalog
{
    [GeneratedRegex(@"(\d+)")]
    private static partial Regex FirstNumber();

    public const int NewsWidth = 1000;
    /// <summary>
    /// 1000 times the page ratio of 0.4618 is 461.8, rounded up to 462; a new width means working
    /// this out again.
    /// </summary>
    public const int NewsHeight = 462;

    public static IEnumerable<AssetJob> Jobs(ContentInfo content)
    {
        var shop = content.ShopFrames();
        // Scenes draw from the whole cast, so any change to it redraws them.
        var castRecipe = Hashing.Sha256Hex(string.Join("\n", content.Cast.Select(l => l.Recipe)));
        foreach (var img in content.Images)
        {
            // Cuts the prefix by its length without looking at it, so a path must begin with
            // /images/. For example, /images/special/thumb/12_a.png gives category special, sub
            // thumb, id 12 and suffix a.
            var rel = img.Path["/images/".Length..];
            var parts = rel.Split('/');
            var file = Path.GetFileNameWithoutExtension(rel);
            var m = FirstNumber().Match(file);
            // The first run of digits wins, so town12_bg2 gives 12. A name without digits, or with
            // a number too large for int, gets a stable id from 0 to 999 out of the hash of its
            // path.
            var id = m.Success && int.TryParse(m.Value, out var n) ? n : Hashing.Seed(rel) % 1000;
            var suffix = file.Contains('_') ? file[(file.IndexOf('_') + 1)..] : "";
            var title = img.Record is { } r ? ContentInfo.Str(r, "title") ?? ContentInfo.Str(r, "name") ?? ContentInfo.Str(r, "land_name") : null;
            var jpeg = rel.EndsWith(".jpg", StringComparison.Ordinal) || rel.EndsWith(".jpeg", StringComparison.Ordinal);
            var category = parts.Length > 1 ? parts[0] : "";
            var sub = parts.Length > 2 ? parts[1] : "";
            var named = content.NamedIn(title);
            // When NamedIn finds nobody, the id walks round the cast, which must not be empty: id
            // 1 takes the first member, and with 8 members id 0 gives (0 - 1 + 800) % 8 = 7, the
            // last. The added multiple keeps id 0 from producing a negative index.
            var look = category == "characters" ? content.Character(id)
                : named.Count > 0 ? named[0] : content.Cast[(id - 1 + content.Cast.Count * 100) % content.Cast.Count];
            (int W, int H, Func<SKBitmap> Draw, string Recipe) plan = category switch
            {
                "characters" => Character(look, suffix),
                "special" when sub == "thumb" => (256, 256, () => Thumb(id, named, title, content), "thumb"),
                "special" => Landscape(id) ? (1280, 720, () => Img.Render(1280, 720, c => ServiceArt.Scene(c, 1280, 720, id, named, content.Cast, false, title)), "sp")
                    : (720, 1280, () => Img.Render(720, 1280, c => ServiceArt.Scene(c, 720, 1280, id, named, content.Cast, false, title)), "sp"),
                "shop" => Shop(shop.TryGetValue(img.Path, out var s) ? s : (id, id > 100 ? 2 : 1, suffix.Contains('2') ? 2 : 1), title),
                "towns" when suffix.Contains("bg") => (1080, 1920, () => Img.Pixel(135, 240, 8, c => TownArt.Background(c, id, 135, 240, title)), "townbg|" + title),
                "towns" => (192, 192, () => Img.Pixel(48, 48, 4, c => TownArt.Icon(c, id, title)), "townicon|" + title),
                "cutins" => Landscape(id) ? (1280, 720, () => Img.Render(1280, 720, c => ServiceArt.Scene(c, 1280, 720, 100 + id, named, content.Cast, true)), "cut")
                    : (720, 1280, () => Img.Render(720, 1280, c => ServiceArt.Scene(c, 720, 1280, 100 + id, named, content.Cast, true)), "cut"),
                "events" => (800, 400, () => Img.Render(800, 400, c => ServiceArt.Banner(c, 800, 400, TagSeed(img, id), title, look)), "ev|" + title),
                // The news page shows its picture at 0.4618 of its width; drawn in that shape, nothing is cut off.
                "news" => (NewsWidth, NewsHeight, () => Img.Render(NewsWidth, NewsHeight, c => ServiceArt.Banner(c, NewsWidth, NewsHeight, TagSeed(img, id + 50), title, look)), "news|" + title),
                "titles" => (256, 256, () => Img.Render(256, 256, c => ServiceArt.Medal(c, 256, id)), "title"),
                _ => (512, 512, () => Img.Render(512, 512, c => ServiceArt.Generic(c, 512, 512, id)), "generic"),
            };
            // The cast hash is in every recipe, not just those of scenes, so editing or reordering
            // the cast makes all these pictures stale. W and H only feed this text and the weight;
            // the bitmap gets its size inside the delegate, so change both together.
            var recipe = $"{plan.Recipe}|{id}|{plan.W}x{plan.H}|{look.Recipe}|{Fonts.FamilyName}|{castRecipe}";
            var draw = plan.Draw;
            yield return new AssetJob(OutputRoot.Service, rel, recipe, () =>
            {
                using var bmp = draw();
                return jpeg ? Img.Jpeg(bmp) : Img.Png(bmp);
            })
            { Weight = plan.W * plan.H > 500_000 ? 3 : 1 };
        }
    }

    // Items of one tag share a colour, like a real app's category banners.
    private static int TagSeed(ImageRef img, int fallback) =>
        img.Record is { } r && r.TryGetProperty("tags", out var tags) && tags.ValueKind == System.Text.Json.JsonValueKind.Array
            && tags.GetArrayLength() > 0 && tags[0].GetString() is { } tag ? Hashing.Seed(tag) % 97 : fallback;

    // Odd ids landscape, even portrait, so both fitting rules of the app get exercised.
    private static bool Landscape(int id) => id % 2 == 1;

    /// <summary>
    /// The whole suffix must match: 12_stamp gives a stamp, while 12_stamp_2 falls through to the
    /// full figure.
    /// </summary>
    private static (int, int, Func<SKBitmap>, string) Character(CharacterLook look, string kind) => kind switch
    {
        "stamp" => (256, 256, () => Img.Render(256, 256, c => ServiceArt.Stamp(c, look, 256)), "stamp"),
        "icon" or "face" => (192, 192, () => Img.Render(192, 192, c => ServiceArt.Icon(c, look, 192)), "icon"),
        "flag" => (320, 220, () => Img.Render(320, 220, c => ServiceArt.Flag(c, look, 320, 220)), "flag"),
        _ => (600, 800, () => Img.Render(600, 800, c => ServiceArt.CharacterFull(c, look, 600, 800)), "full"),
    };

    // The thumbnail is the same scene composed for a square, so nobody is cut in half.
    private static SKBitmap Thumb(int id, IReadOnlyList<CharacterLook> named, string? title, ContentInfo content)
    {
        // Drawn at twice the size, then scaled down with smoothing. Render calls its callback
        // before it returns, so this bitmap is still alive when it is read.
        using var full = Img.Render(512, 512, c => ServiceArt.Scene(c, 512, 512, id, named, content.Cast, false, title));
        return Img.Render(256, 256, c =>
        {
            using var image = SKImage.FromBitmap(full);
            c.DrawImage(image, new SKRect(0, 0, 256, 256), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
        });
    }

    private static (int, int, Func<SKBitmap>, string) Shop((int Id, int Kind, int Frame) item, string? name)
    {
        // Steps of 3 through ten accents give ten consecutive ids ten different colours: ids 1, 2
        // and 3 take indexes 3, 6 and 9, and id 4 takes 2.
        var color = Palette.Pick(item.Id * 3);
        var style = PixelPokko.StyleFor(item.Kind, name, item.Id);
        return (256, 256, () => Img.Pixel(PixelPokko.Grid, PixelPokko.Grid, PixelPokko.Scale, c =>
        {
            if (item.Kind == 2)
            {
                PixelPokko.Clothes(c, item.Frame, style, color);
            }
            else
            {
                PixelPokko.Hat(c, item.Frame, style, color);
            }
        }), $"shop|{item.Kind}|{item.Frame}|{style}");
    }
}
