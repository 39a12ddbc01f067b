namespace Hexhold.Game.UI;

/// <summary>
/// The units menu's arrangement for its canvas (<see cref="ScreenLayout"/>). From the top: the
/// title row (the strip's position at its left, in a short window also the close button at its
/// right), the cards' faces (the live preview with the class and look names under it), the unlock
/// message, and in a tall window the close button at the bottom. The panel and the strip take the
/// whole width of the canvas but a margin, so a wide window shows more cards; a short one draws
/// the previews smaller. Everything stays below the main menu's division bar, which stays in.
/// </summary>
public sealed class UnitsMenuLayout : ScreenLayout
{
    /// <summary>Room kept at the top for the main menu's division bar.</summary>
    public const float c_topReserve = 180f;
    public const float c_sideMargin = 15f;
    public const float c_titleRowHeight = 100f;
    /// <summary>Height of the preview in a tall and in a short window; its width is two thirds of it.</summary>
    public const float c_tallPreviewHeight = 390f, c_shortPreviewHeight = 340f;
    public const float c_frameInset = 8f;
    public const float c_captionHeight = 72f;
    public static readonly Vector2 s_messageSize = new(560, 200);
    public static readonly Vector2 s_tallCloseSize = new(300, 110);
    public static readonly Vector2 s_shortCloseSize = new(230, 84);

    public UiRect? m_panel;
    public UiRect? m_title;
    public UiRect? m_position;
    public UiRect? m_strip;
    /// <summary>The line the strip measures its ends against (as tall as the strip).</summary>
    public UiRect? m_stripLine;
    public UiRect? m_close;
    public UnitsList? m_list;

    /// <summary>Where everything goes, in canvas units from the canvas's centre (y up).</summary>
    public readonly record struct Arrangement(
        Rect panel, float titleY, float titleScale, Vector2 position, Rect close, Rect strip,
        Rect frame, Rect preview, float classY, float lookY, Rect message);

    /// <summary>The arrangement for a canvas of <paramref name="canvasSize"/>.</summary>
    public static Arrangement Arrange(Vector2 canvasSize)
    {
        float t = ShortFactor(canvasSize);
        float halfH = canvasSize.Y * 0.5f;
        float top = halfH - c_topReserve;
        float width = MathF.Max(canvasSize.X - 2 * c_sideMargin, 690f);

        float titleY = top - Lerp(60f, 50f, t);
        var position = new Vector2(-width * 0.5f + 95f, titleY);
        float faceTop = titleY - Lerp(50f, 45f, t);
        float p = Lerp(c_tallPreviewHeight, c_shortPreviewHeight, t);
        float previewWidth = p * 2f / 3f;
        var preview = new Rect(-previewWidth * 0.5f, faceTop - c_frameInset - p, previewWidth, p);
        float captionTop = preview.Y - 4f;
        float frameBottom = captionTop - c_captionHeight - 4f;
        var frame = new Rect(preview.X - c_frameInset, frameBottom, previewWidth + 2 * c_frameInset, faceTop - frameBottom);
        var message = new Rect(-s_messageSize.X * 0.5f, frame.Y - 14f - s_messageSize.Y, s_messageSize.X, s_messageSize.Y);

        // A short window has no room under the message: the close button joins the title row.
        bool closeOnTop = t >= 0.5f;
        var closeSize = closeOnTop ? s_shortCloseSize : s_tallCloseSize;
        float bottom;
        Vector2 closeCentre;
        if (closeOnTop)
        {
            bottom = -halfH + 10f;
            closeCentre = new Vector2(width * 0.5f - 30f - closeSize.X * 0.5f, titleY);
        }
        else
        {
            closeCentre = new Vector2(0, message.Y - 40f - closeSize.Y * 0.5f);
            bottom = closeCentre.Y - closeSize.Y * 0.5f - 30f;
        }
        var close = new Rect(closeCentre.X - closeSize.X * 0.5f, closeCentre.Y - closeSize.Y * 0.5f, closeSize.X, closeSize.Y);
        var panel = new Rect(-width * 0.5f, bottom, width, top - bottom);
        var strip = new Rect(panel.X + 12f, message.Y - 10f, panel.Width - 24f, faceTop + 10f - (message.Y - 10f));
        return new Arrangement(panel, titleY, Lerp(1f, 0.8f, t), position, close, strip, frame, preview,
            captionTop - 20f, captionTop - 54f, message);
    }

    protected override void Apply(Vector2 canvasSize)
    {
        var a = Arrange(canvasSize);
        Place(m_panel, a.panel);
        if (m_title != null)
        {
            m_title.AnchoredPosition = new Vector2(0, a.titleY);
            m_title.LocalScale = new Vector3(a.titleScale, a.titleScale, 1);
        }
        if (m_position != null) m_position.AnchoredPosition = a.position;
        Place(m_close, a.close);
        Place(m_strip, a.strip);
        if (m_stripLine != null) m_stripLine.SizeDelta = new Vector2(0, a.strip.Height);
        if (m_list == null) return;
        // Cards sit on the strip's middle line; their parts are placed from it.
        float stripMiddle = a.strip.Y + a.strip.Height * 0.5f;
        var frameCentre = a.frame.Center - new Vector2(0, stripMiddle);
        var cards = m_list.m_units;
        for (int i = 0; i < cards.Count; i++)
        {
            var card = cards[i];
            if (card.Transform is UiRect cardRect) cardRect.SizeDelta = new Vector2(cardRect.SizeDelta.X, a.strip.Height);
            if (card.m_button != null && card.m_button.Transform is UiRect face)
            {
                face.AnchoredPosition = frameCentre;
                face.SizeDelta = a.frame.Size;
            }
            var previewCentre = a.preview.Center - a.frame.Center;
            if (card.m_image != null)
            {
                card.m_image.Rect.AnchoredPosition = previewCentre;
                card.m_image.Rect.SizeDelta = a.preview.Size;
            }
            if (card.m_lockImage != null)
                card.m_lockImage.Rect.AnchoredPosition = previewCentre + new Vector2(a.preview.Width * 0.5f - 30f, a.preview.Height * 0.5f - 34f);
            if (card.m_classText != null) card.m_classText.Rect.AnchoredPosition = new Vector2(0, a.classY - a.frame.Center.Y);
            if (card.m_lookText != null) card.m_lookText.Rect.AnchoredPosition = new Vector2(0, a.lookY - a.frame.Center.Y);
            if (card.m_unlockMessageHider != null && card.m_unlockMessageHider.Transform is UiRect message)
                message.AnchoredPosition = a.message.Center - new Vector2(0, stripMiddle);
        }
    }

    /// <summary>Puts a centre-anchored rectangle over <paramref name="r"/>.</summary>
    private static void Place(UiRect? rect, Rect r)
    {
        if (rect == null) return;
        rect.AnchoredPosition = r.Center;
        rect.SizeDelta = r.Size;
    }
}
