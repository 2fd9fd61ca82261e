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

    private List<CityData> m_candidates = [];
    private string[] m_texts = [];
    private readonly List<CityCandidateRow> m_rows = new();
    private int m_firstShown = -1;

    public IReadOnlyList<CityData> candidates => m_candidates;

    /// <summary>The rows that exist now (only those in view are active).</summary>
    public IReadOnlyList<CityCandidateRow> rows => m_rows;

    protected override void Awake()
    {
        inputField?.onValueChanged.AddListener(OnTextChanged);
        candidateScrollRect?.onValueChanged.AddListener(OnScrolled);
        noCandidate?.SetActive(false);
    }

    private void OnTextChanged(string _) => DisplayCityCandidate();

    private void OnScrolled(Vector2 _) => ShowRowsInView(false);

    /// <summary>Rebuilds the candidates from the field's text, from scratch, and shows the list from its top.</summary>
    public void DisplayCityCandidate()
    {
        var text = inputField?.text ?? "";
        m_candidates = cityListLoader != null ? cityListLoader.GetCityData(text) : CityListLoader.GetCityData(MasterDataManager.instance.cities, text);
        m_texts = new string[m_candidates.Count];
        for (var i = 0; i < m_texts.Length; i++)
            m_texts[i] = CityListLoader.CandidateText(m_candidates[i]);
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
        var view = candidateScrollRect?.viewport ?? cityCandidateRoot.parent as RectTransform;
        var viewHeight = view?.rect.height ?? 0;
        var first = Math.Max(0, (int)MathF.Floor(cityCandidateRoot.anchoredPosition.Y / RowHeight));
        var needed = (int)MathF.Ceiling(viewHeight / RowHeight) + 1;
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
