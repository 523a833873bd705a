using System.Collections;
using JellyWell.Engine.Scenes;
using JellyWell.Engine.Ui;

namespace JellyWell.Ui;

/// <summary>
/// Gives a group of best-fit labels one size: each is laid out once with room to grow, then all
/// are capped at the smallest size any of them chose. Runs one frame after it starts, and again
/// whenever a label's text (a new language) or the reader's text size changes.
/// </summary>
public sealed class LinkedTexts : Component
{
    /// <summary>The maximum the labels get for their first layout, larger than any label needs.</summary>
    public const int UNCAPPED_SIZE = 1000;

    public UiText[] m_TextList = [];
    public int m_Size = 1;

    private string[] sizedFor = [];
    private float sizedAt = float.NaN;

    public void SetSizes()
    {
        foreach (UiText label in m_TextList)
        {
            label.resizeTextMaxSize = UNCAPPED_SIZE;
        }

        StartCoroutine(WaitFrame());
    }

    public IEnumerator WaitFrame()
    {
        yield return null;
        ApplySizes();
    }

    public void ApplySizes()
    {
        if (m_TextList.Length == 0)
        {
            return;
        }

        m_Size = m_TextList[0].fontSizeUsedForBestFit;
        foreach (UiText label in m_TextList)
        {
            m_Size = Math.Min(m_Size, label.fontSizeUsedForBestFit);
        }

        // The cap is in designed sizes: the reader's text size would otherwise lift it past the fit.
        float scale = Scene.Ui.TextScale;
        if (sizedFor.Length != m_TextList.Length)
        {
            sizedFor = new string[m_TextList.Length];
        }

        for (int i = 0; i < m_TextList.Length; i++)
        {
            m_TextList[i].resizeTextMaxSize = UiText.UnscaledMaxSize(m_Size, scale);
            sizedFor[i] = m_TextList[i].text;
        }

        sizedAt = scale;
    }

    protected override void Start() => SetSizes();

    protected override void Update()
    {
        if (float.IsNaN(sizedAt) || !Changed())
        {
            return;
        }

        // Laid out already: the new sizes can be found at once, with no frame of uncapped text.
        foreach (UiText label in m_TextList)
        {
            label.resizeTextMaxSize = UNCAPPED_SIZE;
        }

        ApplySizes();
    }

    private bool Changed()
    {
        if (sizedAt != Scene.Ui.TextScale || sizedFor.Length != m_TextList.Length)
        {
            return true;
        }

        for (int i = 0; i < m_TextList.Length; i++)
        {
            if (!ReferenceEquals(sizedFor[i], m_TextList[i].text) && sizedFor[i] != m_TextList[i].text)
            {
                return true;
            }
        }

        return false;
    }
}
