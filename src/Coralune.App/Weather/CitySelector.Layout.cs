/*
 * Builds the object tree of the city search in code and fills in the references that the rest of
 * the class works with. Build must assign them before Start runs, because Start attaches the
 * listeners and creates the first rows from them. Offsets are measured from the top of the root,
 * so changing one height means moving what stands below it.
 */
using Coralune.App.Shell.UI;
using Coralune.Engine.Core;
using Coralune.Engine.Rendering.Text;
using Coralune.Engine.UI;
using Coralune.Engine.UI.Graphics;
using Color = Microsoft.Xna.Framework.Color;

namespace Coralune.App.Weather;

public sealed partial class CitySelector
{
    public const string Hint = "市区町村名を入力してください（かな・漢字）。";
    public const string Placeholder = "例：札幌、しぶや";
    public const string NoCandidateText = "見つかりませんでした。";

    /// <summary>The search field and the candidate list, inside <paramref name="card"/> from <paramref name="top"/> down.</summary>
    public static CitySelector Build(GameObject card, float top)
    {
        var root = card.Child("CitySelector").Stretch(40, 40, 40, top);
        var selector = root.AddComponent<CitySelector>();
        selector.cityListLoader = root.AddComponent<CityListLoader>();
        var hint = UiKit.Label(root, "Hint", Hint, 34, new Color(120, 110, 130), TextAnchor.MiddleLeft);
        hint.horizontalOverflow = HorizontalWrapMode.Wrap;
        hint.gameObject.Anchor(0, 1, 1, 1).Pivot(0.5f, 1).Size(-20, 110);

        var field = root.Child("SearchField").Anchor(0, 1, 1, 1).Pivot(0.5f, 1).Position(0, -120).Size(-20, 120);
        var input = UiKit.TextField(field, Placeholder, 48);
        input.characterLimit = 20;
        selector.inputField = input;
        selector.cityListLoader.inputText = input;

        // The field ends 120 + 120 = 240 below the top, so the list starting at 270 leaves a gap
        // of 30.
        var view = root.Child("Candidates").Stretch(0, 0, 0, 270).With<RectMask>().With<ScrollRect>(out var scroll);
        // Starts with no height; DisplayCityCandidate sets it to the match count times RowHeight.
        // Anchor and pivot at the top make it grow downwards, and its Y position is then the
        // scrolled distance from which ShowRowsInView finds the first index.
        var content = view.Child("Content").Anchor(0, 1, 1, 1).Pivot(0.5f, 1).Size(0, 0);
        scroll.viewport = view.rectTransform;
        scroll.content = content.rectTransform;
        scroll.horizontal = false;
        scroll.movementType = ScrollRect.MovementType.Clamped;
        selector.candidateScrollRect = scroll;
        selector.cityCandidateRoot = content.rectTransform;
        selector.cityCandidateItemTemplate = RowTemplate(root);
        // A child of the view, not of the content, so it neither scrolls nor depends on the
        // content's height.
        var none = UiKit.Label(view, "NoCandidate", NoCandidateText, 40, new Color(120, 110, 130));
        none.gameObject.Anchor(0, 1, 1, 1).Pivot(0.5f, 1).Position(0, -40).Size(0, 80);
        selector.noCandidate = none.gameObject;
        return selector;
    }

    // A full-width row with a line under it; the list places it by its index.
    private static CityCandidateRow RowTemplate(GameObject root)
    {
        // Rows are placed RowHeight (124) apart but are 116 high, which leaves 8 for the line
        // hanging below the bottom edge.
        var go = root.Child("CityCandidateTemplate").Anchor(0, 1, 1, 1).Pivot(0.5f, 1).Size(0, RowHeight - 8)
            .With<Image>(out var bg, i => i.color = Color.White);
        var row = go.AddComponent<CityCandidateRow>();
        row.button = go.AddComponent<Button>();
        row.button.targetGraphic = bg;
        row.cityName = UiKit.Label(go, "CityName", "", 44, UiKit.Ink, TextAnchor.MiddleLeft);
        row.cityName.gameObject.Stretch(30, 0, 20, 0);
        go.Child("Line").Anchor(0, 0, 1, 0).Pivot(0.5f, 1).Size(0, 3).With<Image>(i =>
        {
            i.color = new Color(225, 218, 232);
            i.raycastTarget = false;
        });
        // The template itself stays hidden; ShowRowsInView activates the copies that have a
        // candidate to show.
        go.SetActive(false);
        return row;
    }
}
