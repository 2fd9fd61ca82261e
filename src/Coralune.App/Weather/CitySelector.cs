using System.Numerics;
using Coralune.App.Data;
using Coralune.Engine.Core;
using Coralune.Engine.UI;
using Coralune.Engine.UI.Graphics;

namespace Coralune.App.Weather;

/// <summary>
/// The home-city search: lists the cities matching the typed text under the field, in the loader's order, and
/// reports the one tapped. A short kana such as し matches over a thousand places, so only the rows in view
/// exist; they are reused as the list scrolls.
/// </summary>
public sealed partial class CitySelector : Behaviour
{
    public const float RowHeight = 124f;

    public InputField? inputField;
    public CityListLoader? cityListLoader;
    public RectTransform? cityCandidateRoot;
    public CityCandidateRow? cityCandidateItemTemplate;
    public ScrollRect? candidateScrollRect;
    public GameObject? noCandidate;

    public event Action<CityData>? onCitySelected;

    private readonly List<CityData> m_candidates = [];
    private readonly List<string> m_texts = [];
    private readonly List<CityCandidateRow> m_rows = new();
    private int m_firstShown = -1;

    public IReadOnlyList<CityData> candidates => m_candidates;

    /// <summary>The rows that exist now (only those in view are active).</summary>
    public IReadOnlyList<CityCandidateRow> rows => m_rows;

    // On start rather than on wake: a builder sets the references after adding the component.
    protected override void Start()
    {
        inputField?.onValueChanged.AddListener(OnTextChanged);
        candidateScrollRect?.onValueChanged.AddListener(OnScrolled);
        noCandidate?.SetActive(false);
        // While the page slides in, not on the first keystroke: the sheet's order and the rows for a full view.
        CityListLoader.Prepare(MasterDataManager.instance.cities);
        if (cityCandidateRoot != null && cityCandidateItemTemplate != null)
        {
            while (m_rows.Count < RowsForView())
                m_rows.Add(CreateRow());
        }
    }

    private void OnTextChanged(string _) => DisplayCityCandidate();

    private void OnScrolled(Vector2 _) => ShowRowsInView(false);

    /// <summary>Rebuilds the candidates from the field's text, from scratch, and shows the list from its top.</summary>
    public void DisplayCityCandidate()
    {
        var text = inputField?.text ?? "";
        CityListLoader.Search(MasterDataManager.instance.cities, text, m_candidates, m_texts);
        noCandidate?.SetActive(text.Length > 0 && m_candidates.Count == 0);
        if (cityCandidateRoot != null)
        {
            cityCandidateRoot.sizeDelta = new Vector2(cityCandidateRoot.sizeDelta.X, m_candidates.Count * RowHeight);
            cityCandidateRoot.anchoredPosition = new Vector2(cityCandidateRoot.anchoredPosition.X, 0);
        }
        candidateScrollRect?.StopMovement();
        ShowRowsInView(true);
    }

    // Rows stand at index × height; only the indexes in view get one.
    private void ShowRowsInView(bool rebind)
    {
        if (cityCandidateRoot == null || cityCandidateItemTemplate == null)
            return;
        var first = Math.Max(0, (int)MathF.Floor(cityCandidateRoot.anchoredPosition.Y / RowHeight));
        var needed = RowsForView();
        if (!rebind && first == m_firstShown)
            return;
        m_firstShown = first;
        while (m_rows.Count < Math.Min(needed, m_candidates.Count))
            m_rows.Add(CreateRow());
        for (var k = 0; k < m_rows.Count; k++)
        {
            var row = m_rows[k];
            var index = first + k;
            if (index >= m_candidates.Count)
            {
                row.gameObject.SetActive(false);
                continue;
            }
            if (rebind || row.city != m_candidates[index])
                row.Bind(m_candidates[index], m_texts[index]);
            row.rectTransform.anchoredPosition = new Vector2(0, -index * RowHeight);
            row.gameObject.SetActive(true);
        }
    }

    // Enough rows to cover the view even when it stops between two.
    private int RowsForView()
    {
        var view = candidateScrollRect?.viewport ?? cityCandidateRoot?.parent as RectTransform;
        return (int)MathF.Ceiling((view?.rect.height ?? 0) / RowHeight) + 1;
    }

    private CityCandidateRow CreateRow()
    {
        var row = Instantiate(cityCandidateItemTemplate!, cityCandidateRoot!, false);
        row.name = "CityCandidate";
        row.onTap = OnTapCityCandidate;
        return row;
    }

    public void OnTapCityCandidate(CityData city) => onCitySelected?.Invoke(city);

    public void ClearInputField()
    {
    }
}
