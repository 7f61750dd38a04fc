using System.Collections;
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.UI;
using Tessera.Game.Board;

namespace Tessera.Game.Panel;

/// <summary>
/// The pieces panel: how many slots one row of the expanse holds, the expanse button state, and
/// the expanse itself (the expanded view of every waiting piece).
/// </summary>
public sealed class AnimationPanelWithElements : Behaviour
{
    public static AnimationPanelWithElements? obj;

    public bool isExpanse;
    public bool isAnimationIn;
    public bool isAnimationOut;
    public bool isVerticalGrid;
    public DragElement? lastDragingElement;
    public Animator? animatorMenu;
    public GridLayoutGroup? grid;
    public GameObject? originalContent;
    public GameObject? gridContent;
    public GameObject? panel;
    public GameObject? buttonBack;
    public GameObject? buttonBackScrollVerticalImage;
    public float timeAnimation = 0.2f;
    public float seconds;
    public Vector3 initialPositionAnimation;
    public Vector3 initialPositionPanel;
    public Vector3 localInitialPosition;
    public Vector3 finalPosition;
    public RectTransform? rect;
    public float maxSize = 320f;
    public int column;
    public bool lastStateIsExpanse = true;
    public List<GameObject> instantiateObject = new();

    /// <summary>Raised when the loading cover is lifted, three frames after the board set up.</summary>
    public event Action? Ready;

    protected override void Awake()
    {
        obj = this;
        rect = panel?.RectTransform;
        if (rect != null) initialPositionPanel = new Vector3(rect!.AnchoredPosition, 0);
    }

    protected override void Start() => maxSize = 320f;

    /// <summary>The largest n ≥ 1 with n × size + (n − 1) × space + padding ≤ screenSize, or 0.</summary>
    public static int GetCountInOneLine(float size, int screenSize, int space, int padding)
    {
        if (size <= 0) return 0;
        for (int n = (int)MathF.Ceiling(screenSize - padding / size); n >= 1; n--)
            if (n * size + (n - 1) * space + padding <= screenSize) return n;
        return 0;
    }

    public void CalculateColumn()
    {
        instantiateObject = new List<GameObject>();
        if (originalContent != null && gridContent != null)
        {
            foreach (var slot in originalContent!.Transform.Children.ToArray())
            {
                var copy = Instantiate(slot.GameObject);
                copy.AddComponent<ReferenceOriginal>();
                copy.Transform.Position = Vector3.Zero;
                copy.Transform.SetParent(gridContent!.Transform, worldPositionStays: true);
                copy.Transform.LocalScale = Vector3.One;
                instantiateObject.Add(copy);
            }
        }
        panel?.SetActive(true);
        StartCoroutine(DestroyElement());
    }

    private IEnumerator DestroyElement()
    {
        yield return null;
        yield return null;
        yield return null;
        column = 0;
        if (instantiateObject.Count > 0)
        {
            int firstY = (int)instantiateObject[0].Transform.Position.Y;
            column = instantiateObject.Count(o => (int)o.Transform.Position.Y == firstY);
        }
        foreach (var copy in instantiateObject) Destroy(copy);
        instantiateObject.Clear();
        panel?.SetActive(false);
        TriggerPutElement();
        GameManager.obj?.loading?.SetActive(false);
        Ready?.Invoke();
    }

    public void SubscribeEventPuElement()
    {
        if (GridManager.obj != null) GridManager.obj!.OnEndPutElement += TriggerPutElement;
    }

    public void TriggerPutElement()
    {
        int count = originalContent?.Transform.ChildCount ?? 0;
        var button = buttonBack?.GetComponent<Button>();
        if (column < count)
        {
            if (lastStateIsExpanse) return;
            animatorMenu?.SetTrigger("showexpanse");
            if (button is not null) button.interactable = true;
            lastStateIsExpanse = true;
        }
        else
        {
            if (!lastStateIsExpanse) return;
            animatorMenu?.SetTrigger("hideexpanse");
            if (button is not null) button.interactable = false;
            lastStateIsExpanse = false;
        }
    }

    /// <summary>Opens the expanse.</summary>
    public void StartAnimationIn() { }

    /// <summary>Collapses the expanse.</summary>
    public void StartAnimationOut() { }

    /// <summary>Closes the expanse at once.</summary>
    public void AnimationEndAndDestroyElements() { }

    protected override void OnDestroy()
    {
        if (obj == this) obj = null;
        if (GridManager.obj != null) GridManager.obj!.OnEndPutElement -= TriggerPutElement;
    }
}
