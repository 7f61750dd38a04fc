using Tessera.Engine;
using Tessera.Engine.Input;
using Tessera.Engine.UI;
using Tessera.Game.Aids;
using Tessera.Game.Board;
using Tessera.Game.Levels;
using Tessera.Game.Panel;

namespace Tessera.Game.Hints;

/// <summary>
/// The hints: which placed pieces are wrong, where a chosen or a random piece belongs, and the two
/// looping animations that show it until the player dismisses it. One hint at a time (<see cref="isBusy"/>).
/// </summary>
public sealed partial class HintsManager : Behaviour
{
    public enum InitialHint
    {
        OnePieceWrong = 0,
        AllWrongPiece = 1,
        RandomOnePiece = 2,
        ShowPositionSelectedPiece = 3,
    }

    public enum TypeReward
    {
        OneHint = 0,
        RandomHint = 1,
    }

    // What the player reads; the names stay as the rest of the code knows them.
    public const string CorrectPiece = "This piece goes here";
    public const string AllCorrect = "All the pieces are correct";
    public const string IncorectPiece = "Incorrect piece";
    public const string IncorectPieces = "Incorrect pieces";
    public const string ChooseAPiece = "Tap a piece to see where it goes";
    public const string AlreadyInPlace = "This piece is already in place";

    public Color orangeColor = new(1f, 0.64f, 0.2f);
    public Color greenColor = new(0.45f, 0.92f, 0.5f);
    public GameObject? selectPieceMessage;

    /// <summary>The line of the choose-a-piece message.</summary>
    public Text? selectPieceText;
    public GameObject? hintImageEvents;
    public Text? hintMessage;
    public bool isBusy;
    public Button? btnHintMenu;
    public Color failColor = new(1f, 0.18f, 0.22f);
    /// <summary>The normal tint of cube and shadow images alike; every blinked image ends with it.</summary>
    public Color initialColor = Color.white;
    public GameObject? monoFigureParent;
    public static HintsManager? obj;
    public float seconds;
    public float timeAnimation = 0.3f;
    public bool isShowHint = true;
    public bool canPress = true;
    public List<Element2DManager> incorectFigures = new();
    public List<GameObject> instantiateObject = new();
    public List<ReferenceFigure> figures = new();
    public List<GameObject> objectForDiable = new();
    public InitialHint initialHint;
    public bool stopAnimation;
    public TypeReward typeReward;

    /// <summary>Every random choice of the hints; tests reseed it.</summary>
    public SeededRandom random = new();

    /// <summary>A granted reward waiting for the running hint (or a held piece) to finish.</summary>
    public TypeReward? pendingReward;

    /// <summary>Coins paid for the running hint, given back when it ends without showing anything.</summary>
    public int pricePaid;

    protected override void Awake() => obj = this;

    protected override void Update()
    {
        // Developer key: the whole solution at once.
        if (GameObject.World.Keyboard.WasPressed(Key.H, KeyModifiers.Control | KeyModifiers.Shift) && !DragElement.SomePieceHeld) ShowHintsOnePieceTestPellam();
        RunPendingReward();
    }

    /// <summary>The piece that covers a cell in the level's solution.</summary>
    public int GetIdFromIndex(int index) => SolutionLookup.GetIdFromIndex(LevelManager.obj?.infoLevel, index);

    /// <summary>The player is tapping a piece to see where it goes.</summary>
    public bool IsChoosingPiece => isBusy && !isShowHint && canPress;

    // ---- wrong pieces ----

    public void ShowIncorectElements()
    {
        if (isBusy) return;
        GameLogs.obj?.AddEvent(GameLogs.TypeEvent.HintShowIncorectPieces, 0);
        BeginHint();
        initialHint = InitialHint.AllWrongPiece;
        stopAnimation = false;
        hintImageEvents?.SetActive(true);
        incorectFigures = FindIncorectFigures();
        StartCoroutine(AnimationHintIncorectPiece());
    }

    public void ShowIncorectRandomOnePiece()
    {
        initialHint = InitialHint.OnePieceWrong;
        if (isBusy) return;
        GameLogs.obj?.AddEvent(GameLogs.TypeEvent.HintShowIncorectPice, 0);
        BeginHint();
        stopAnimation = false;
        hintImageEvents?.SetActive(true);
        incorectFigures = FindIncorectFigures();
        int r = random.Range(0, incorectFigures.Count);
        if (incorectFigures.Count > 0) incorectFigures = [incorectFigures[r]];
        StartCoroutine(AnimationHintIncorectPiece());
    }

    /// <summary>Placed pieces with at least one cube off their solution cells, in board order; pieces in the panel are never wrong.</summary>
    public List<Element2DManager> FindIncorectFigures()
    {
        var wrong = new List<Element2DManager>();
        foreach (var piece in Pieces())
            if (piece.isElementInGrid && !IsInPlace(piece)) wrong.Add(piece);
        return wrong;
    }

    /// <summary>The piece lies on the board on its own solution cells.</summary>
    public bool IsInPlace(Element2DManager piece) =>
        piece.isElementInGrid && piece.rectangleInfo.All(r => GetIdFromIndex(r.indexRaycastTarget) == piece.id);

    /// <summary>A piece chosen for a position hint that is in its place already: the choice stays open.</summary>
    public void SayAlreadyInPlace()
    {
        if (selectPieceText != null) selectPieceText.text = AlreadyInPlace;
    }

    // ---- positions ----

    public void ShowHintsOnePiece()
    {
        if (isBusy || !isShowHint) return;
        SetPanelButton(false);
        initialHint = InitialHint.ShowPositionSelectedPiece;
        selectPieceMessage?.SetActive(true);
        if (selectPieceText != null) selectPieceText.text = ChooseAPiece;
        if (btnHintMenu != null) btnHintMenu.interactable = false;
        BeginHint();
        stopAnimation = false;
        isShowHint = false;
        foreach (var piece in Pieces().Concat(ExpanseCopies()))
        {
            piece.canMoveAndRotate = false;
            if (piece.GetComponent<ShowHintOnClick>() is null) piece.GameObject.AddComponent<ShowHintOnClick>();
        }
    }

    public void ShowHintsNow(int id)
    {
        if (canPress)
        {
            var solution = LevelManager.obj?.infoLevel?.finalFigure ?? [];
            PriceSpent();
            BeginShowing();
            foreach (var entry in solution)
                if (entry is not null && entry.idFigure == id) PlaceMarker(entry);
            SetPieces(canMove: false);
            StartCoroutine(AnimationHint());
        }
        SetPanelButton(true);
    }

    /// <summary>Developer hint: the whole solution at once.</summary>
    public void ShowHintsOnePieceTestPellam()
    {
        if (isBusy || !isShowHint) return;
        ShowHintsOnePiece();
        ShowHintsNowAll();
    }

    public void ShowHintsNowAll()
    {
        BeginShowing();
        foreach (var entry in LevelManager.obj?.infoLevel?.finalFigure ?? [])
            if (entry is not null) PlaceMarker(entry);
        SetPieces(canMove: false);
        StartCoroutine(AnimationHint());
        SetPanelButton(true);
    }

    public void ShowHintRandomPiece()
    {
        if (isBusy) return;
        GameLogs.obj?.AddEvent(GameLogs.TypeEvent.ShowRandomAPiecePosition, 0);
        initialHint = InitialHint.RandomOnePiece;
        SetMessage(CorrectPiece, greenColor);
        hintImageEvents?.SetActive(true);
        stopAnimation = false;
        ShowHintsOnePiece();
        var inPanel = Pieces().Where(p => !p.isElementInGrid).ToList();
        if (inPanel.Count == 0)
        {
            // Every piece lies on the board: point at a wrong one instead, or say that none is wrong.
            inPanel = FindIncorectFigures();
            if (inPanel.Count == 0)
            {
                ReleaseChoice();
                SetMessage(AllCorrect, greenColor);
                return;
            }
        }
        int r = random.Range(0, inPanel.Count);
        GameLogs.obj?.AddEvent(GameLogs.TypeEvent.ShowRandomAPiecePosition, 0);
        ShowHintsNow(inPanel[r].id);
    }

    /// <summary>One of the four hints, drawn evenly among those that can show something now.</summary>
    public void ShowRandomHint()
    {
        (InitialHint Kind, Action Show)[] hints =
        [
            (InitialHint.AllWrongPiece, ShowIncorectElements),
            (InitialHint.RandomOnePiece, ShowHintRandomPiece),
            (InitialHint.ShowPositionSelectedPiece, ShowHintsOnePiece),
            (InitialHint.OnePieceWrong, ShowIncorectRandomOnePiece),
        ];
        var usable = hints.Where(h => CanShow(h.Kind)).ToArray();
        usable[random.Range(0, usable.Length)].Show();
    }

    /// <summary>
    /// Whether a hint of this kind would point at something: the wrong-piece hints judge placed pieces only,
    /// so on a board with none they could only say "all correct". The position hints always have a piece.
    /// </summary>
    public bool CanShow(InitialHint kind) =>
        kind is not (InitialHint.OnePieceWrong or InitialHint.AllWrongPiece) || Pieces().Any(p => p.isElementInGrid);

    /// <summary>The cube that lies on a cell, or null (logged) when none does.</summary>
    public GameObject? FindBusyElement(int index)
    {
        foreach (var piece in GridManager.obj?.instantiateFigureScripts ?? [])
        {
            if (piece == null) continue;
            for (int k = 0; k < piece.cubes.Length && k < piece.rectangleInfo.Length; k++)
                if (piece.rectangleInfo[k].indexRaycastTarget == index) return piece.cubes[k];
        }
        Log.Write("Null");
        return null;
    }

    // ---- leaving a hint ----

    public void OffAnimation()
    {
        stopAnimation = true;
        hintImageEvents?.SetActive(false);
    }

    /// <summary>Leaves the choose-a-piece state without a choice: everything it locked is free again and the price is given back.</summary>
    public void CancelChoosePiece()
    {
        if (!IsChoosingPiece) return;
        hintImageEvents?.SetActive(false);
        ReleaseChoice();
    }

    /// <summary>Esc: leaves the choice, or dismisses the hint on show. False when there was nothing to close.</summary>
    public bool Back()
    {
        if (IsChoosingPiece)
        {
            CancelChoosePiece();
            return true;
        }
        if (hintImageEvents != null && hintImageEvents.ActiveSelf)
        {
            OffAnimation();
            return true;
        }
        return false;
    }

    // ---- shared steps ----

    private IEnumerable<Element2DManager> Pieces()
    {
        foreach (var go in GridManager.obj?.instantiateFigure ?? [])
            if (go != null && go.GetComponent<Element2DManager>() is { } piece) yield return piece;
    }

    // Copies in the open expanse are pieces to the player too: the hint locks, frees and listens to them alike.
    private static IEnumerable<Element2DManager> ExpanseCopies()
    {
        foreach (var copy in AnimationPanelWithElements.obj?.instantiateObject ?? [])
            if (copy != null && copy.GetComponentInChildren<Element2DManager>() is { } piece) yield return piece;
    }

    private void BeginHint()
    {
        isBusy = true;
        pricePaid = 0;
    }

    private void EndHint()
    {
        isBusy = false;
        pricePaid = 0;
    }

    private void BeginShowing()
    {
        selectPieceMessage?.SetActive(false);
        objectForDiable = new List<GameObject>();
        stopAnimation = false;
        hintImageEvents?.SetActive(true);
        seconds = 0;
        canPress = false;
        figures = new List<ReferenceFigure>();
        instantiateObject = new List<GameObject>();
    }

    private void PlaceMarker(MonoFigure entry)
    {
        var grid = GridManager.obj;
        int cell = entry.indexStaticElement, id = entry.idFigure;
        if (grid == null || LevelCreator.obj is not { } creator || id < 0 || id >= creator.sortedMonoFigures.Length
            || cell < 0 || cell >= grid.gridElements.Length) return;
        var marker = Instantiate(creator.sortedMonoFigures[id], monoFigureParent?.Transform);
        instantiateObject.Add(marker);
        if (marker.GetComponent<ReferenceFigure>() is { } reference)
        {
            figures.Add(reference);
            reference.ShowAsMarker(id < creator.sortedFigure.Length ? creator.sortedFigure[id] : null);
        }
        marker.Transform.Position = grid.gridElements[cell].Transform.Position;
        if (cell < grid.busyElements.Length && grid.busyElements[cell] && FindBusyElement(cell) is { } cube)
        {
            objectForDiable.Add(cube);
            cube.SetActive(false);
        }
    }

    // The choice is over either way: the pieces lose their tap behaviour and are locked or freed.
    private void SetPieces(bool canMove)
    {
        foreach (var piece in Pieces().Concat(ExpanseCopies()))
        {
            piece.canMoveAndRotate = canMove;
            if (piece.GetComponent<ShowHintOnClick>() is { } tap) DestroyImmediate(tap);
        }
    }

    private void EndPositionHint()
    {
        if (btnHintMenu != null) btnHintMenu.interactable = true;
        foreach (var cube in objectForDiable) if (cube != null) cube.SetActive(true);
        SetPieces(canMove: true);
        foreach (var marker in instantiateObject) if (marker != null) Destroy(marker);
        canPress = true;
        isShowHint = true;
        EndHint();
    }

    // Back to idle from the choice, before anything was shown.
    private void ReleaseChoice()
    {
        selectPieceMessage?.SetActive(false);
        SetPieces(canMove: true);
        SetPanelButton(true);
        if (btnHintMenu != null) btnHintMenu.interactable = true;
        canPress = true;
        isShowHint = true;
        GiveBackPrice();
        EndHint();
    }

    // Given back as the panel last set it: offered only while the panel holds more than one row.
    private static void SetPanelButton(bool interactable)
    {
        if (AnimationPanelWithElements.obj is not { } panel || panel.buttonBack?.GetComponent<Button>() is not { } button) return;
        button.interactable = interactable && panel.lastStateIsExpanse;
    }

    private void SetMessage(string message, Color color)
    {
        if (hintMessage == null) return;
        hintMessage.text = message;
        hintMessage.color = color;
    }

    protected override void OnDestroy()
    {
        if (obj == this) obj = null;
    }
}
