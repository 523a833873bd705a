using System.Numerics;
using JellyWell.Engine.Rendering;
using JellyWell.Engine.Scenes;

namespace JellyWell.Engine.Ui;

/// <summary>
/// A text label laid out in its rect: lines broken at '\n' and, when wrapping, to the rect's width;
/// the block placed by <see cref="alignment"/>. With best fit on, the size is the largest whole size
/// between the minimum and maximum (times the scene's <see cref="UiSystem.TextScale"/>) at which the
/// text fits the rect, measured at the pixel size it is drawn at. Each line goes to the draw list as
/// its own text item anchored at the line's top-left.
/// </summary>
public class UiText : UiGraphic
{
    public FontFace face = FontFace.Bold;

    /// <summary>Size in canvas units when best fit is off.</summary>
    public int fontSize = 40;

    /// <summary>Line step as a multiple of the font's line height.</summary>
    public float lineSpacing = 1f;

    public TextAnchor alignment = TextAnchor.UpperLeft;

    public HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;

    /// <summary>Lines below the rect are drawn unless this is <see cref="VerticalWrapMode.Truncate"/>.</summary>
    public VerticalWrapMode verticalOverflow = VerticalWrapMode.Overflow;

    public bool resizeTextForBestFit;

    public int resizeTextMinSize = 10;

    public int resizeTextMaxSize = 40;

    /// <summary>An outline drawn around the glyphs, or none.</summary>
    public Color? outlineColor;

    private readonly List<TextLine> laid = new();
    private readonly List<TextLine> scratch = new();
    private string content = string.Empty;
    private LayoutKey key;
    private bool hasLayout;
    private int usedSize;
    private float pixelScale = 1f;
    private float lineHeight;

    public string text
    {
        get => content;
        set => content = value ?? string.Empty;
    }

    /// <summary>The size the current layout uses: the best-fit result, or <see cref="fontSize"/>.</summary>
    public int fontSizeUsedForBestFit
    {
        get
        {
            Refresh();
            return usedSize;
        }
    }

    /// <summary>The lines of the current layout, widths in canvas units.</summary>
    public IReadOnlyList<TextLine> lines
    {
        get
        {
            Refresh();
            return laid;
        }
    }

    /// <summary>Height of the laid-out block in canvas units.</summary>
    public float textHeight
    {
        get
        {
            Refresh();
            return TextLayout.Height(laid.Count, lineHeight, lineSpacing);
        }
    }

    /// <summary>Width of the text at <see cref="fontSize"/> without wrapping, in canvas units.</summary>
    public float preferredWidth
    {
        get
        {
            float m = MeasureScale();
            return Measurer().Measure(content, fontSize * m, face).X / m;
        }
    }

    private ITextMeasurer Measurer() => gameObject.scene?.Ui.TextMeasurer ?? TrueTypeTextMeasurer.Default;

    /// <summary>The largest size best fit may choose: the designed maximum times the reader's text scale.</summary>
    public int ScaledMaxSize => ScaleMax(resizeTextMaxSize, gameObject.scene?.Ui.TextScale ?? 1f);

    /// <summary>The designed maximum that gives at most <paramref name="size"/> under <paramref name="scale"/>.</summary>
    public static int UnscaledMaxSize(int size, float scale) => Math.Max(1, (int)MathF.Floor(size / scale));

    private static int ScaleMax(int max, float scale) => Math.Max(1, (int)MathF.Round(max * scale));

    private float MeasureScale()
    {
        UiCanvas? c = canvas ?? UiCanvas.FindAbove(transform);
        return c is null || c.renderMode == UiRenderMode.WorldSpace || c.scaleFactor <= 0f ? 1f : c.scaleFactor;
    }

    private void Refresh()
    {
        Rect r = rectTransform.rect;
        ITextMeasurer measurer = Measurer();
        var now = new LayoutKey(content, face, fontSize, lineSpacing, horizontalOverflow, resizeTextForBestFit, resizeTextMinSize, ScaledMaxSize, r.width, r.height, MeasureScale(), measurer);
        if (hasLayout && now == key)
        {
            return;
        }

        key = now;
        hasLayout = true;
        pixelScale = now.Scale;
        bool wrap = horizontalOverflow == HorizontalWrapMode.Wrap;
        usedSize = resizeTextForBestFit
            ? TextLayout.BestFit(content, resizeTextMinSize, now.Max, r.width, r.height, wrap, lineSpacing, pixelScale, measurer, face, scratch)
            : Math.Max(1, fontSize);

        float px = usedSize * pixelScale;
        TextLayout.Break(content, px, wrap ? r.width * pixelScale : float.PositiveInfinity, wrap, measurer, face, scratch);
        laid.Clear();
        foreach (TextLine line in scratch)
        {
            laid.Add(line with { width = line.width / pixelScale });
        }

        lineHeight = measurer.LineHeight(px, face) / pixelScale;
    }

    protected override void Populate(DrawList list, UiCanvas canvas)
    {
        Refresh();
        Color fill = drawColor;
        if (laid.Count == 0 || fill.a <= 0f)
        {
            return;
        }

        Rect r = rectTransform.rect;
        float step = lineHeight * lineSpacing;
        float block = TextLayout.Height(laid.Count, lineHeight, lineSpacing);
        int row = (int)alignment / 3;
        int column = (int)alignment % 3;
        float top = row switch
        {
            0 => r.yMax,
            1 => r.center.Y + (block * 0.5f),
            _ => r.yMin + block,
        };

        Transform t = transform;
        float drawSize = usedSize * MathF.Abs(t.lossyScale.Y);
        float measured = 0f;
        if (canvas.renderMode == UiRenderMode.ScreenSpaceOverlay)
        {
            measured = usedSize * pixelScale;
            drawSize = measured * MathF.Abs(t.lossyScale.Y / canvas.transform.lossyScale.Y);
        }

        // Screen space counts y downwards, so a turn that looks anticlockwise has the opposite sign there.
        float turn = canvas.renderMode == UiRenderMode.ScreenSpaceOverlay ? -t.rotation : t.rotation;
        Color? outline = outlineColor is { } o ? o * tint : null;
        for (int i = 0; i < laid.Count; i++)
        {
            float y = top - (i * step);
            if (verticalOverflow == VerticalWrapMode.Truncate && y - lineHeight < r.yMin - 0.01f)
            {
                break;
            }

            TextLine line = laid[i];
            float x = column switch
            {
                0 => r.xMin,
                1 => r.center.X - (line.width * 0.5f),
                _ => r.xMax - line.width,
            };

            Vector2 at = ToDraw(canvas, x, y);
            list.AddText(new TextItem(line.text, at, drawSize, fill, TextAlign.TopLeft, face, turn, outline, measured));
        }
    }

    protected internal override void OnCloned(Component source)
    {
        base.OnCloned(source);
        hasLayout = false;
    }

    private readonly record struct LayoutKey(
        string Text,
        FontFace Face,
        int Size,
        float Spacing,
        HorizontalWrapMode Wrap,
        bool BestFit,
        int Min,
        int Max,
        float Width,
        float Height,
        float Scale,
        ITextMeasurer Measurer);
}
