using System.Collections;
using JellyWell.Engine.Scenes;
using JellyWell.Engine.Ui;

namespace JellyWell.Ui;

/// <summary>
/// Gives a group of best-fit labels one size: each is laid out once with room to grow, then all
/// are capped at the smallest size any of them chose. Runs once, one frame after it starts.
/// </summary>
public sealed class LinkedTexts : Component
{
    /// <summary>The maximum the labels get for their first layout, larger than any label needs.</summary>
    public const int UNCAPPED_SIZE = 1000;

    public UiText[] m_TextList = [];
    public int m_Size = 1;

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

        foreach (UiText label in m_TextList)
        {
            label.resizeTextMaxSize = m_Size;
        }
    }

    protected override void Start() => SetSizes();
}
