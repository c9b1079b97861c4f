/*
 * Flattens the canvas hierarchy into lists each frame and drives pointer events from them.
 * ProcessPointers is the frame's entry point: it calls Layout, which walks every canvas tree and
 * refills the draw, button and scope lists, then ties each input pointer to a PointerTrack,
 * raycasts the draw list and calls handlers found by climbing from the hit object. Pointers that
 * vanished are released next, then the wheel is handled and Navigation runs. Hit tests read the
 * rectangles of the last Layout, so that call must come first. One PointerEventData instance
 * serves all events and is overwritten between them.
 */
using System.Numerics;

namespace Velk.Engine;

/// <summary>
/// Lays out every canvas once per frame, keeps the draw order, and sends pointer presses, releases,
/// clicks and drags to the topmost graphic that takes raycasts.
/// </summary>
public sealed class UiSystem
{
    /// <summary>
    /// Measured in canvas units, because it is compared with positions from ScreenToCanvas: at a
    /// fit scale of 2, the 10 units are 20 window pixels.
    /// </summary>
    private const float DragThreshold = 10f;
    private const float MinimumScale = 0.5f;
    private const float MaximumScale = 2f;

    private readonly Runtime runtime;
    private float scale = 1f;
    private readonly List<Canvas> canvases = new();
    private readonly List<Graphic> drawList = new();
    private readonly List<Button> buttons = new();
    private readonly List<NavigationScope> scopes = new();
    /// <summary>
    /// A fixed pool, reused from frame to frame: TrackFor claims an entry and Release frees it. A
    /// pointer that finds no free entry is ignored for that frame.
    /// </summary>
    private readonly PointerTrack[] tracks = new PointerTrack[InputState.MaxPointers + 1];
    private readonly PointerEventData eventData = new();
    /// <summary>
    /// List.Sort is not stable, so canvases with equal sort orders are ordered by Sequence; without
    /// that tie-break they could swap places between frames.
    /// </summary>
    private readonly Comparison<Canvas> bySortOrder = static (a, b) =>
    {
        var order = a.SortOrder.CompareTo(b.SortOrder);
        return order != 0 ? order : a.Sequence.CompareTo(b.Sequence);
    };

    internal UiSystem(Runtime runtime)
    {
        this.runtime = runtime;
        for (var i = 0; i < tracks.Length; i++) tracks[i] = new PointerTrack();
        // Navigation keeps working on these same two list instances, so Layout has to clear and
        // refill them in place and must not replace them.
        Navigation = new UiNavigation(runtime, buttons, scopes);
    }

    /// <summary>The keyboard and gamepad focus over the buttons of the topmost navigation scope.</summary>
    public UiNavigation Navigation { get; }

    /// <summary>
    /// How large the interface is drawn against the reference canvas, for the player's UI scale; a value that is no
    /// number or would put the interface off the screen or shrink it past reading is reported and kept within 0.5 … 2.
    /// </summary>
    public float Scale
    {
        get => scale;
        set
        {
            if (value is >= MinimumScale and <= MaximumScale)
            {
                scale = value;
                return;
            }

            // NaN fails the range test above and would pass through Math.Clamp unchanged, so it
            // becomes 1. Other values go to the nearer limit: 3 gives 2, and 0.1 gives 0.5.
            var kept = float.IsNaN(value) ? 1f : Math.Clamp(value, MinimumScale, MaximumScale);
            Log.Warning($"UI scale {value.ToString(System.Globalization.CultureInfo.InvariantCulture)} is outside {MinimumScale} … {MaximumScale}; using {kept.ToString(System.Globalization.CultureInfo.InvariantCulture)}.");
            scale = kept;
        }
    }

    /// <summary>Visible graphics from back to front, as of the last layout.</summary>
    public IReadOnlyList<Graphic> DrawList => drawList;

    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>Refreshes every rectangle for the current window size.</summary>
    public void Layout()
    {
        // Sorted every time: a menu may raise its sort order at any moment, and there are only a few canvases.
        canvases.Sort(bySortOrder);
        drawList.Clear();
        buttons.Clear();
        scopes.Clear();
        var fit = Fit();
        foreach (var canvas in canvases)
        {
            canvas.Size = fit.Size;
            canvas.ScaleFactor = fit.Scale;
            var root = new Rect(0, 0, fit.Size.X, fit.Size.Y);
            // The canvas object's own scope is handled here because LayoutChildren starts at the
            // children and does not visit the canvas object itself. A disabled scope counts as
            // none.
            var scope = canvas.GetComponent<NavigationScope>();
            if (scope is { Enabled: true })
            {
                scope.IsShown = true;
                scopes.Add(scope);
            }
            else
            {
                scope = null;
            }

            // The root mapping is the identity: offset 0 and factor 1. The clip rectangle passed
            // here has no effect until a mask sets isClipped, because Raycast tests it only under
            // that flag.
            var state = new BranchState(root, Vector2.Zero, Vector2.One, root, false, 1f, true, true, scope);
            LayoutChildren(canvas, canvas.GameObject, state);
        }

        // The reset has to finish before the button pass, since a button may tint a graphic
        // anywhere in the list. It also removes last frame's tint from graphics that no button
        // targets any more.
        foreach (var graphic in drawList) graphic.StateTint = Color.White;
        foreach (var button in buttons)
        {
            var target = button.TargetGraphic ?? button.GetComponent<Graphic>();
            if (target != null) target.StateTint = button.CurrentTint;
        }
    }

    /// <summary>The topmost graphic under a canvas point that takes raycasts, or null.</summary>
    public Graphic? Raycast(Vector2 canvasPoint)
    {
        // Walks from the end because later entries are drawn on top. Graphics with a group alpha
        // of 0 are not in the list, so they cannot be hit.
        for (var i = drawList.Count - 1; i >= 0; i--)
        {
            var graphic = drawList[i];
            if (!graphic.RaycastTarget || !graphic.GroupAllowsRaycasts) continue;
            // The part of a graphic cut off by a mask lets the point through to whatever lies
            // behind it.
            if (graphic.IsClipped && !graphic.ClipRect.Contains(canvasPoint)) continue;
            if (graphic.DrawRect.Contains(canvasPoint)) return graphic;
        }

        return null;
    }

    /// <summary>Converts window pixels to canvas units.</summary>
    public Vector2 ScreenToCanvas(Vector2 screen)
    {
        // Only a division is needed, as canvas and window share their origin: at a fit scale of 2,
        // pixel (300, 100) becomes (150, 50). The fit is computed from the current window size,
        // not taken from the last Layout.
        var fit = Fit();
        return screen / fit.Scale;
    }

    public Vector2 CanvasToScreen(Vector2 canvasPoint)
    {
        var fit = Fit();
        return canvasPoint * fit.Scale;
    }

    internal void Add(Canvas canvas) => canvases.Add(canvas);

    internal void Remove(Canvas canvas) => canvases.Remove(canvas);

    internal void ProcessPointers()
    {
        Layout();
        // Cleared before the input loop so that the loop below it can tell which claimed tracks
        // had no pointer this frame.
        foreach (var track in tracks) track.seenThisFrame = false;
        foreach (var pointer in runtime.Input.Pointers)
        {
            var track = TrackFor(pointer.Id);
            if (track == null) continue;
            track.seenThisFrame = true;
            Process(track, pointer);
        }

        // A pointer can disappear from the input without reporting a release. Ending it at its
        // last known position still delivers the up, end-drag and exit events and frees the track.
        foreach (var track in tracks)
        {
            if (track.inUse && !track.seenThisFrame) Release(track, track.lastPosition, track.lastScreen);
        }

        if (runtime.Input.ScrollDelta != 0f) Scroll(runtime.Input.ScrollDelta);
        Navigation.Process();
    }

    /// <summary>
    /// Climbs from the start object to the root and returns the first active, enabled component
    /// that implements T, so a child without a handler passes the event to its ancestors. On one
    /// object, the earlier component wins. A null start gives null.
    /// </summary>
    private static T? FindHandler<T>(GameObject? start)
        where T : class
    {
        for (var t = start?.Transform; t != null; t = t.Parent)
        {
            var components = t.GameObject.components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is T handler && components[i].IsActiveAndEnabled) return handler;
            }
        }

        return null;
    }

    private (Vector2 Size, float Scale) Fit() => Canvas.Fit(runtime.Input.ScreenWidth, runtime.Input.ScreenHeight, scale);

    private void LayoutChildren(Canvas canvas, GameObject parent, BranchState state)
    {
        var children = parent.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var gameObject = children[i].GameObject;
            if (!gameObject.ActiveSelf || gameObject.IsRemoved) continue;
            LayoutObject(canvas, gameObject, state);
        }
    }

    private void LayoutObject(Canvas canvas, GameObject gameObject, BranchState parent)
    {
        // BranchState is a struct, so this is a copy: changes made below reach this object's
        // descendants but not its siblings.
        var state = parent;
        var rect = gameObject.GetComponent<RectTransform>();
        if (rect != null && rect.Enabled)
        {
            // Layout works on unscaled rectangles throughout. Scale is carried apart in offset and
            // factor and applied only when drawRect is computed, so scaling an object does not
            // change how its children are laid out.
            var laid = RectTransform.Layout(parent.layoutRect, rect);
            rect.Rect = laid;
            state.layoutRect = laid;
            if (rect.Scale != Vector2.One)
            {
                // Scaling about the pivot: x -> p + (x - p) * s, composed with the parent's mapping.
                var pivot = laid.Min + (laid.Size * rect.Pivot);
                // With parent offset 0 and factor 1, a pivot at x = 100 and scale 2 give offset
                // 100 - 200 = -100 and factor 2. The pivot stays put (-100 + 100 * 2 = 100), while
                // x = 150 moves to 200.
                state.offset = parent.offset + (pivot * parent.factor) - (pivot * rect.Scale * parent.factor);
                state.factor = parent.factor * rect.Scale;
            }
        }

        var group = gameObject.GetComponent<CanvasGroup>();
        if (group != null && group.Enabled)
        {
            // Groups combine down the branch: alpha 0.5 inside alpha 0.5 gives 0.25. Once an
            // ancestor has turned a flag off, a nested group cannot turn it on again.
            state.alpha *= group.Alpha;
            state.allowsRaycasts &= group.BlocksRaycasts;
            state.interactable &= group.Interactable;
        }

        var scope = gameObject.GetComponent<NavigationScope>();
        if (scope != null && scope.Enabled)
        {
            // Read after the group step, so a CanvasGroup on the same object counts. The scope is
            // listed even when it is not shown, and it replaces the outer scope for the buttons on
            // this object and below.
            scope.IsShown = state.alpha > UiNavigation.HiddenAlpha && state.allowsRaycasts && state.interactable;
            scopes.Add(scope);
            state.scope = scope;
        }

        var drawRect = new Rect(
            state.offset.X + (state.layoutRect.X * state.factor.X),
            state.offset.Y + (state.layoutRect.Y * state.factor.Y),
            state.layoutRect.Width * state.factor.X,
            state.layoutRect.Height * state.factor.Y);
        var mask = gameObject.GetComponent<RectMask>();
        if (mask != null && mask.Enabled)
        {
            // Nested masks narrow each other. The first one on a branch takes its drawRect alone,
            // since there is no valid clip to intersect with yet.
            state.clip = state.isClipped ? state.clip.Intersect(drawRect) : drawRect;
            state.isClipped = true;
        }

        var components = gameObject.components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!component.Enabled || component.IsRemoved) continue;
            if (component is Graphic graphic)
            {
                graphic.Canvas = canvas;
                graphic.DrawRect = drawRect;
                // Takes the parent's clip, not the one just computed, so a mask cuts its
                // descendants but not the graphics on its own object.
                graphic.ClipRect = parent.clip;
                graphic.IsClipped = parent.isClipped;
                graphic.GroupAlpha = state.alpha;
                graphic.GroupAllowsRaycasts = state.allowsRaycasts;
                graphic.GroupInteractable = state.interactable;
                // Adding before LayoutChildren runs puts a parent behind its children and earlier
                // siblings behind later ones. A fully transparent graphic is left out of drawing
                // and raycasts, but its branch is still laid out and its buttons are still
                // collected.
                if (state.alpha > 0f) drawList.Add(graphic);
            }
            else if (component is Button button)
            {
                button.GroupInteractable = state.interactable;
                button.Scope = state.scope;
                buttons.Add(button);
            }
        }

        LayoutChildren(canvas, gameObject, state);
    }

    /// <summary>
    /// Searches for the pointer's existing track before claiming a free one. In a single pass, a
    /// free entry ahead of the existing one would be claimed, and the press in progress would be
    /// lost.
    /// </summary>
    private PointerTrack? TrackFor(int pointerId)
    {
        foreach (var track in tracks)
        {
            if (track.inUse && track.pointerId == pointerId) return track;
        }

        foreach (var track in tracks)
        {
            if (track.inUse) continue;
            track.inUse = true;
            track.pointerId = pointerId;
            track.pressTarget = null;
            track.dragTarget = null;
            track.hoverTarget = null;
            track.isDown = false;
            return track;
        }

        return null;
    }

    private void Process(PointerTrack track, PointerState pointer)
    {
        var position = ScreenToCanvas(pointer.Position);
        var hit = Raycast(position)?.GameObject;
        Fill(track, position, pointer.Position);
        // Has to follow Fill, which sets Delta to zero. Pixels are divided by the fit scale so
        // that the movement is in canvas units like the positions.
        eventData.Delta = pointer.Delta / Fit().Scale;
        UpdateHover(track, hit);

        // The second condition also starts a press for a pointer that is already held when its
        // track first sees it, with no WentDown reported.
        if (pointer.WentDown || (pointer.IsDown && !track.isDown))
        {
            track.isDown = true;
            track.pressPosition = position;
            track.pressTarget = hit;
            track.isDragging = false;
            eventData.PressPosition = position;
            FindHandler<IPointerDownHandler>(hit)?.OnPointerDown(eventData);
        }
        else if (pointer.IsDown && track.isDown)
        {
            // The distance is taken from the press position, not the last frame: a move of (8, 6)
            // is exactly 10 and does not start a drag, while (9, 6) is about 10.8 and does.
            if (!track.isDragging && Vector2.Distance(position, track.pressPosition) > DragThreshold)
            {
                // Set even when no drag handler is found, so moving past the threshold cancels the
                // click in Release either way.
                track.isDragging = true;
                // Searched from the pressed object, so the drag stays with it wherever the pointer
                // goes. The object is stored, not the handler, and each later event looks up a
                // handler that is still enabled.
                track.dragTarget = FindHandler<IDragHandler>(track.pressTarget) is Component dragComponent ? dragComponent.GameObject : null;
                eventData.IsDragging = true;
                if (track.dragTarget != null) FindHandler<IBeginDragHandler>(track.dragTarget)?.OnBeginDrag(eventData);
            }

            // A pointer held still sends no OnDrag. The frame that starts a drag can send
            // OnBeginDrag and then OnDrag.
            if (track.isDragging && track.dragTarget != null && pointer.Delta != Vector2.Zero)
            {
                eventData.IsDragging = true;
                FindHandler<IDragHandler>(track.dragTarget)?.OnDrag(eventData);
            }
        }

        // Tested apart from the press branch, so a press and release reported in the same frame
        // still yield down, up and click.
        if (pointer.WentUp || !pointer.IsDown) Release(track, position, pointer.Position);
        track.lastPosition = position;
        track.lastScreen = pointer.Position;
    }

    /// <summary>
    /// Ends a pointer's use of its track. Up, end-drag and click are sent in that order, and only
    /// if a press was recorded; the hover exit and the freeing of the track happen regardless.
    /// </summary>
    private void Release(PointerTrack track, Vector2 position, Vector2 screen)
    {
        if (track.isDown)
        {
            Fill(track, position, screen);
            var hit = Raycast(position)?.GameObject;
            var pressTarget = track.pressTarget;
            FindHandler<IPointerUpHandler>(pressTarget)?.OnPointerUp(eventData);
            if (track.isDragging && track.dragTarget != null) FindHandler<IEndDragHandler>(track.dragTarget)?.OnEndDrag(eventData);
            var clickHandler = FindHandler<IPointerClickHandler>(pressTarget);
            // Compares handlers rather than hit objects, so pressing one child of a clickable
            // object and releasing over another still clicks. Releasing over a different handler
            // does not.
            if (!track.isDragging && clickHandler != null && ReferenceEquals(clickHandler, FindHandler<IPointerClickHandler>(hit))) clickHandler.OnPointerClick(eventData);
        }

        UpdateHover(track, null);
        track.inUse = false;
        track.isDown = false;
        track.isDragging = false;
        track.pressTarget = null;
        track.dragTarget = null;
    }

    /// <summary>The wheel belongs to the mouse, so it goes to whatever is under the mouse, pressed or not.</summary>
    private void Scroll(float notches)
    {
        var screen = runtime.Input.MousePosition;
        var position = ScreenToCanvas(screen);
        // The shared event data still holds the last pointer's values, so each field is
        // overwritten here.
        eventData.PointerId = PointerState.MouseId;
        eventData.Position = position;
        eventData.ScreenPosition = screen;
        eventData.PressPosition = position;
        eventData.PressTarget = null;
        eventData.IsDragging = false;
        eventData.Delta = Vector2.Zero;
        eventData.ScrollDelta = notches;
        FindHandler<IScrollHandler>(Raycast(position)?.GameObject)?.OnScroll(eventData);
        // Fill does not touch ScrollDelta, so without this reset later pointer events would carry
        // the wheel movement.
        eventData.ScrollDelta = 0f;
    }

    private void UpdateHover(PointerTrack track, GameObject? hit)
    {
        // Compares the hit objects, not their handlers: moving between two children of one handler
        // sends it an exit and then an enter.
        if (track.hoverTarget == hit) return;
        var previous = track.hoverTarget;
        track.hoverTarget = hit;
        if (previous != null) FindHandler<IPointerExitHandler>(previous)?.OnPointerExit(eventData);
        if (hit != null) FindHandler<IPointerEnterHandler>(hit)?.OnPointerEnter(eventData);
    }

    private void Fill(PointerTrack track, Vector2 position, Vector2 screen)
    {
        eventData.PointerId = track.pointerId;
        eventData.Position = position;
        eventData.ScreenPosition = screen;
        eventData.PressPosition = track.pressPosition;
        eventData.PressTarget = track.pressTarget;
        eventData.IsDragging = track.isDragging;
        eventData.Delta = Vector2.Zero;
    }

    /// <summary>
    /// State inherited down one branch. A layout point x is drawn at offset + x * factor; clip is
    /// in those drawn coordinates and counts only while isClipped is true.
    /// </summary>
    private struct BranchState(Rect layoutRect, Vector2 offset, Vector2 factor, Rect clip, bool isClipped, float alpha, bool allowsRaycasts, bool interactable, NavigationScope? scope)
    {
        public NavigationScope? scope = scope;
        public Rect layoutRect = layoutRect;
        public Vector2 offset = offset;
        public Vector2 factor = factor;
        public Rect clip = clip;
        public bool isClipped = isClipped;
        public float alpha = alpha;
        public bool allowsRaycasts = allowsRaycasts;
        public bool interactable = interactable;
    }

    private sealed class PointerTrack
    {
        public int pointerId;
        public bool inUse;
        public bool seenThisFrame;
        public bool isDown;
        public bool isDragging;
        public Vector2 pressPosition;
        /// <summary>
        /// Kept with lastScreen for the frame in which the pointer is missing from the input, when
        /// Release has no current position to use.
        /// </summary>
        public Vector2 lastPosition;
        public Vector2 lastScreen;
        public GameObject? pressTarget;
        public GameObject? dragTarget;
        public GameObject? hoverTarget;
    }
}
