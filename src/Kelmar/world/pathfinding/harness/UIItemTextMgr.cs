using Kelmar.Foundation;

namespace Kelmar.World.Pathfinding;

/// <summary>Keeps short labels over points of the world. Only those on the screen exist.</summary>
public sealed class UIItemTextMgr : Component
{
    const int ItemsPerFrame = 601;

    static readonly Vector3 FrameScale = new(0.65f, 0.3f, 1);
    static UIItemTextMgr? _inst;

    /// <summary>The camera that sees the points.</summary>
    public Camera? worldCam;

    /// <summary>The template of a label: a frame with a child "Text".</summary>
    public SceneObject? itemTextFrame;

    /// <summary>The screen that the labels go on. One is made if none is set.</summary>
    public SceneObject? UICanvas;

    public readonly Dictionary<int, ItemForTest> test_items = [];
    public readonly Dictionary<int, Label> textFrames = [];

    // The texts that the labels show, one for each item, measured again after each is shown.
    internal List<string> ShownTexts => [.. textFrames.Values.Select(label => label.Text)];

    Frame? rectTrans;
    int updateItemIdx;

    public static UIItemTextMgr Inst => _inst = _inst.IsAlive()
        ? _inst
        : SceneObject.FindComponent<UIItemTextMgr>() ?? new SceneObject(nameof(UIItemTextMgr)).AddComponent<UIItemTextMgr>();

    public SceneObject? itemTextUIDir { get; private set; }

    public void initMe(string? layerName = null)
    {
        if (!UICanvas.IsAlive())
            UICanvas = CreateCanvas();

        itemTextUIDir = new SceneObject("itemNumberTextDir", UICanvas.Transform);
        APathPubTools.SetLayer(itemTextUIDir, Layers.Find("UI"));
        APathPubTools.identityGameObject(itemTextUIDir);
        rectTrans = APathPubTools.FindInParents<Frame>(itemTextUIDir);
        updateItemIdx = 0;
    }

    /// <exception cref="ArgumentException">There is an item with that id already.</exception>
    /// <exception cref="InvalidOperationException">So many items are shown already; each frame goes over them in turn.</exception>
    public void addTestItem(ItemForTest item)
    {
        ScriptKept.Room(test_items.Count, ScriptKept.MostWaiting, "items shown by number");
        item.showNumber = Chance.Range(4, 99);
        test_items.Add(item.worldId, item);
    }

    public void removeTestItem(int uid) => test_items.Remove(uid);

    /// <summary>Makes an item's label if it has none, or with <paramref name="show_remove"/> false removes it.</summary>
    public void tryShowItemNumberText(int item_id, Vector3 item_worldpos, bool show_remove, int showNumber, string? showText)
    {
        if (!show_remove)
            RemoveLabel(item_id);
        else if (!textFrames.ContainsKey(item_id) && worldCam.IsAlive() && CreateLabel(item_id) is { } label)
            Show(label, showText, worldCam, item_worldpos);
    }

    public void doUpdate()
    {
        if (!itemTextUIDir.IsAlive())
            return;

        RefreshSomeItems();

        // A label's move is heard by the scripts' handlers of its transform, which may add and remove items and labels:
        // the walk takes the ids first, and passes over a label removed meanwhile.
        using var ids = ScratchList<int>.Rent();
        ids.Items.AddRange(textFrames.Keys);
        foreach (int id in ids.Items)
        {
            if (!textFrames.TryGetValue(id, out var label))
                continue;

            if (worldCam.IsAlive() && test_items.TryGetValue(id, out var item) && IsOnScreen(worldCam.WorldToScreen(item.worldPos)))
                Show(label, item.showText, worldCam, item.worldPos);
            else
                RemoveLabel(id);
        }
    }

    protected override void OnWake() => initMe();

    protected override void OnUpdate() => doUpdate();

    protected override void OnDestroy()
    {
        if (_inst is not null)
            itemTextUIDir?.DestroyNow();

        _inst = null;
    }

    static SceneObject CreateCanvas()
    {
        var canvas = new SceneObject("Canvas") { Layer = Layers.Find("UI") };
        canvas.AddComponent<ScreenRoot>();
        canvas.AddComponent<Panel>();
        return canvas;
    }

    static bool IsOnScreen(Vector3 point) => APathPubTools.isPointInRect(Vector2.Zero, Screen.Size, point.XY());

    void RefreshSomeItems()
    {
        int index = 0, end = updateItemIdx + ItemsPerFrame;

        // A label made is placed, which the scripts' handlers of its transform hear, and they may add and remove items:
        // the frame's share of ids is taken first, and an item removed meanwhile is passed over.
        using var ids = ScratchList<int>.Rent();
        foreach (int id in test_items.Keys)
        {
            if (index == end)
                break;

            if (index++ >= updateItemIdx)
                ids.Items.Add(id);
        }

        updateItemIdx = end < test_items.Count ? end : 0;
        foreach (int id in ids.Items)
        {
            if (test_items.TryGetValue(id, out var item))
                tryShowItemNumberText(item.worldId, item.worldPos, item.show, 0, item.showText);
        }
    }

    Label? CreateLabel(int id)
    {
        if (!itemTextFrame.IsAlive())
            return null;

        var frame = WidgetTree.AddChild(itemTextUIDir, itemTextFrame);
        frame.Name = $"item_{id}";
        frame.Transform.LocalScale = FrameScale;
        frame.GetComponentsInChildren<Collider>().SetEnabled(false);
        if (frame.Transform.Find("Text")?.GetComponent<Label>() is not { } label)
        {
            frame.DestroyNow();
            throw new InvalidOperationException($"'{QuotedText.Of(itemTextFrame.Name)}' has no child \"Text\" with a label.");
        }

        label.Name = $"{id}";
        return textFrames[id] = label;
    }

    void RemoveLabel(int id)
    {
        if (textFrames.Remove(id, out var label))
            label.Transform.Parent?.SceneObject.DestroyNow();
    }

    void Show(Label label, string? text, Camera camera, Vector3 worldPoint)
    {
        var share = camera.WorldToScreen(worldPoint).XY() / new Vector2(camera.PixelWidth, camera.PixelHeight);
        label.Transform.Parent?.LocalPosition = new Vector3((share - new Vector2(0.5f)) * (rectTrans?.LocalRect.Size ?? Screen.Size), 0);
        label.Text = text ?? "";
    }
}
