using System.Numerics;

namespace Hexhold.Engine.UI;

/// <summary>
/// Routes the pointer of <see cref="World.Input"/> into the UI tree. It is a per-world service
/// (<see cref="For"/>), installed by the first canvas that is made, and runs once per frame
/// after the physics steps and before the frame hooks, so behaviours see the effects of this
/// frame's clicks in their own frame hook.
/// <para>
/// A press goes to the topmost raycast-target graphic under the pointer: canvases with a higher
/// <see cref="Canvas.SortOrder"/> first (a later-enabled canvas first among equals), then within
/// a canvas later siblings before earlier ones and children before their parent. Inactive
/// objects, disabled graphics, subtrees under a <see cref="CanvasGroup"/> that does not block
/// raycasts and the parts of a <see cref="RectClip"/>'s subtree outside its rectangle are passed
/// over. The nearest <see cref="IPointerPressHandler"/> at or above the hit graphic gets the
/// press and the release; the nearest <see cref="IDragHandler"/> gets the drag once the pointer
/// has moved <see cref="DragThreshold"/> canvas units, and the press is then cancelled (a button
/// inside a scroll view does not fire when the view is dragged). A press outside the focused
/// <see cref="InputField"/> ends its edit.
/// </para>
/// <para>
/// A press and its release that fall in one frame (a quick click, a touchpad tap) reach the UI
/// as a press in that frame and the release in the next, so a button is seen held for a frame
/// before it clicks, at any frame rate; the router carries the release (with anything the button
/// did after it in that frame) over itself, so the input of each frame stays as the device gave it.
/// Losing the focus cancels the press or drag in progress without a click, and the pointer
/// events carried over are dropped: what is held when the focus comes back starts nothing until
/// it is pressed anew.
/// </para>
/// </summary>
public sealed class UiInputSystem : IFrameSystem
{
    private readonly World m_world;
    private readonly List<Canvas> m_sortedCanvases = new();
    private IPointerPressHandler? m_pressHandler;
    private IDragHandler? m_dragHandler;
    private Canvas? m_pressCanvas;
    private Vector2 m_pressCanvasPosition;
    private Vector2 m_pressScreen;
    private bool m_dragging;
    private InputField? m_focused;
    private bool m_hadFocus = true;
    // Left-button events held back to the next frame, and this frame's walk of them with the input's own.
    private List<InputEvent> m_carried = new();
    private List<InputEvent> m_carrying = new();

    private UiInputSystem(World world) => m_world = world;

    /// <summary>The router of a world, made and installed on first use.</summary>
    public static UiInputSystem For(World world) => world.Service(() =>
    {
        var system = new UiInputSystem(world);
        world.AddFrameSystem(system);
        return system;
    });

    /// <summary>Canvas units the pointer must travel before a press becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>
    /// Whether the press now held (or released this frame) began over a UI graphic. Nothing in
    /// the game asks today: drag steering takes every press, on the UI or not.
    /// </summary>
    public bool PressStartedOverUi { get; private set; }

    /// <summary>
    /// Whether a text field took this frame's keys: one was being edited when the keys were
    /// handed out, or an edit began or ended in this frame. Key intents (steering, confirm,
    /// back) leave such a frame's keys alone.
    /// </summary>
    public bool KeysTaken { get; private set; }

    public bool IsDragging => m_dragging;

    /// <summary>The input field being edited, if any.</summary>
    public InputField? FocusedField => m_focused;

    /// <summary>Whether a raycast-target graphic lies under the pointer now.</summary>
    public bool IsPointerOverUi() => Raycast(m_world.Input.PointerPosition, out _) != null;

    public void BeforeFrame(World world) => Process();

    /// <summary>
    /// Handles this frame's pointer, wheel and keys (called by the world; tests may call it
    /// directly). The left button's presses and releases are taken in the order they came, each
    /// where it happened; the release of a press made in this frame is carried over to the next.
    /// </summary>
    public void Process()
    {
        var input = m_world.Input;
        var screen = input.PointerPosition;
        bool focusedBefore = m_focused != null;

        if (m_hadFocus && !input.HasFocus)
        {
            CancelPress();
            m_carried.Clear();
        }
        m_hadFocus = input.HasFocus;

        // The carried events came first; then this frame's. The release of a press made in this
        // frame waits for the next one, and so does everything of the button after it.
        bool pressedThisFrame = false;
        bool carrying = false;
        (m_carried, m_carrying) = (m_carrying, m_carried);
        m_carried.Clear();
        bool hadCarried = m_carrying.Count > 0;
        for (int i = 0; i < m_carrying.Count; i++) Route(m_carrying[i], ref pressedThisFrame, ref carrying);
        m_carrying.Clear();
        var events = input.Events;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.IsPointer && e.PointerButton == PointerButton.Left) Route(e, ref pressedThisFrame, ref carrying);
        }

        if (m_pressCanvas != null && input.PointerDown && !carrying) UpdateHeld(screen);

        if (!input.PointerDown && !input.PointerPressed && !input.PointerReleased && !hadCarried && !carrying) PressStartedOverUi = false;

        if (input.ScrollDelta != 0) DeliverScroll(screen, input.ScrollDelta);

        KeysTaken = focusedBefore || m_focused != null;
        if (m_focused != null)
        {
            if (!m_focused.IsActiveAndEnabled || !m_focused.IsFocused) m_focused = null;
            else m_focused.ProcessKeys(input);
        }
    }

    private void Route(in InputEvent e, ref bool pressedThisFrame, ref bool carrying)
    {
        if (!carrying && e.Kind == InputEventKind.PointerUp && pressedThisFrame) carrying = true;
        if (carrying)
        {
            m_carried.Add(e);
            return;
        }
        if (e.Kind == InputEventKind.PointerDown)
        {
            BeginPress(e.Position);
            pressedThisFrame = true;
        }
        else
        {
            if (m_pressCanvas != null) UpdateHeld(e.Position);
            EndPress(e.Position);
        }
    }

    internal void SetFocus(InputField? field)
    {
        if (m_focused == field) return;
        var old = m_focused;
        m_focused = field;
        if (old != null && old.IsFocused) old.DeactivateInputField();
    }

    internal void ClearFocus(InputField field)
    {
        if (m_focused == field) m_focused = null;
    }

    private void BeginPress(Vector2 screen)
    {
        CancelPress();
        var hit = Raycast(screen, out var canvas);
        PressStartedOverUi = hit != null;
        IPointerPressHandler? press = null;
        IDragHandler? drag = null;
        if (hit != null) FindHandlers(hit.SceneObject, out press, out drag);

        if (m_focused != null && !ReferenceEquals(press, m_focused)) SetFocus(null);
        if (hit == null || canvas == null) return;

        var e = new PointerEvent(screen, canvas);
        m_pressCanvas = canvas;
        m_pressCanvasPosition = e.CanvasPosition;
        m_pressScreen = screen;
        m_pressHandler = press;
        m_dragHandler = drag;
        m_dragging = false;
        drag?.OnPotentialDrag(e);
        press?.OnPointerDown(e);
    }

    private void UpdateHeld(Vector2 screen)
    {
        var canvas = m_pressCanvas!;
        if (!canvas.IsActiveAndEnabled)
        {
            CancelPress();
            return;
        }
        if (m_pressHandler is Behaviour pb && !pb.IsActiveAndEnabled)
        {
            m_pressHandler.OnPointerCancel();
            m_pressHandler = null;
        }
        if (m_dragHandler is Behaviour db && !db.IsActiveAndEnabled)
        {
            // Its own disable hook ends a drag in progress.
            m_dragHandler = null;
            m_dragging = false;
        }
        if (m_dragHandler == null) return;

        var e = new PointerEvent(screen, canvas);
        if (!m_dragging)
        {
            if (Vector2.DistanceSquared(e.CanvasPosition, m_pressCanvasPosition) < DragThreshold * DragThreshold) return;
            m_dragging = true;
            if (m_pressHandler != null && !ReferenceEquals(m_pressHandler, m_dragHandler))
            {
                m_pressHandler.OnPointerCancel();
                m_pressHandler = null;
            }
            // The drag starts where the press did, so the content keeps under the finger.
            m_dragHandler.OnBeginDrag(new PointerEvent(m_pressScreen, canvas));
        }
        m_dragHandler.OnDrag(e);
    }

    private void EndPress(Vector2 screen)
    {
        var canvas = m_pressCanvas;
        if (canvas == null) return;
        var e = new PointerEvent(screen, canvas);
        if (m_dragging && m_dragHandler != null)
        {
            m_dragHandler.OnEndDrag(e);
            if (m_pressHandler != null && ReferenceEquals(m_pressHandler, m_dragHandler)) m_pressHandler.OnPointerUp(e, false);
        }
        else if (m_pressHandler != null)
        {
            var hit = Raycast(screen, out _);
            IPointerPressHandler? over = null;
            if (hit != null) FindHandlers(hit.SceneObject, out over, out _);
            m_pressHandler.OnPointerUp(e, ReferenceEquals(over, m_pressHandler));
        }
        m_pressHandler = null;
        m_dragHandler = null;
        m_pressCanvas = null;
        m_dragging = false;
    }

    private void CancelPress()
    {
        if (m_dragging && m_dragHandler is Behaviour db && db.IsActiveAndEnabled && m_pressCanvas != null)
            m_dragHandler.OnEndDrag(new PointerEvent(m_world.Input.PointerPosition, m_pressCanvas));
        m_pressHandler?.OnPointerCancel();
        m_pressHandler = null;
        m_dragHandler = null;
        m_pressCanvas = null;
        m_dragging = false;
    }

    private void DeliverScroll(Vector2 screen, float delta)
    {
        var hit = Raycast(screen, out _);
        for (var t = hit?.Transform; t != null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is IScrollHandler s && components[i].IsActiveAndEnabled)
                {
                    s.OnScroll(delta);
                    return;
                }
            }
        }
    }

    private static void FindHandlers(SceneObject start, out IPointerPressHandler? press, out IDragHandler? drag)
    {
        press = null;
        drag = null;
        for (var t = start.Transform; t != null && (press == null || drag == null); t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (!c.IsActiveAndEnabled) continue;
                if (press == null && c is IPointerPressHandler p) press = p;
                if (drag == null && c is IDragHandler d) drag = d;
            }
            if (t.SceneObject.GetComponent<Canvas>() != null) break;
        }
    }

    /// <summary>The topmost raycast-target graphic under a screen point, and its canvas; null when none.</summary>
    public Graphic? Raycast(Vector2 screenPosition, out Canvas? canvas)
    {
        SortCanvases();
        for (int i = 0; i < m_sortedCanvases.Count; i++)
        {
            var c = m_sortedCanvases[i];
            if (!c.IsActiveAndEnabled) continue;
            var hit = HitIn(c.Transform, c.ScreenToCanvas(screenPosition), true);
            if (hit != null)
            {
                canvas = c;
                return hit;
            }
        }
        canvas = null;
        return null;
    }

    /// <summary>Canvases topmost first: higher sort order first, and of equal order the one enabled last.</summary>
    private void SortCanvases()
    {
        var registry = m_world.Registry<Canvas>();
        m_sortedCanvases.Clear();
        for (int i = registry.Count - 1; i >= 0; i--) m_sortedCanvases.Add(registry[i]);
        StableSort.Sort(m_sortedCanvases, static (a, b) => b.SortOrder.CompareTo(a.SortOrder));
    }

    private static Graphic? HitIn(Transform t, Vector2 point, bool isRoot)
    {
        var so = t.SceneObject;
        if (!so.ActiveInHierarchy || t is not UiRect rect) return null;
        if (!isRoot && so.GetComponent<Canvas>() != null) return null;
        var group = so.GetComponent<CanvasGroup>();
        if (group != null && group.Enabled && !group.BlocksRaycasts) return null;

        var clip = so.GetComponent<RectClip>();
        bool childrenReachable = clip == null || !clip.Enabled || rect.ContainsWorldPoint(point);
        if (childrenReachable)
        {
            var children = t.Children;
            for (int i = children.Count - 1; i >= 0; i--)
            {
                var hit = HitIn(children[i], point, false);
                if (hit != null) return hit;
            }
        }
        var g = so.GetComponent<Graphic>();
        if (g != null && g.RaycastTarget && g.Enabled && rect.ContainsWorldPoint(point)) return g;
        return null;
    }
}
