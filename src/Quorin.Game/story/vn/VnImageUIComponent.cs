/*
 * Shows each story row on the picture stage. UpdateVNUI takes the row and, by its type, updates
 * the portraits, runs a command or plays a character sequence. For a character row, CreateSequence
 * opens a paused sequence, CharacterCommand fills it and the list of end steps, and PlayAnimation
 * starts it. The end steps run when the sequence completes or a tap calls DirectUpdate, and
 * EndStepA among them decides whether the story goes on by itself. A non-null animationSequence
 * means a row is still in progress. The saved slots are written while the sequence is built, not
 * when it ends.
 */
using System.Numerics;
using qarn.data;
using qarn.media;
using qarn.util;
using Quorin.Engine.Rendering;
using Quorin.Engine.Scene;
using Quorin.Engine.Tweening;
using Quorin.Engine.Ui;
using Command = TagManager.Table.Tag.Command;
using NodeType = TagManager.Table.Tag.NodeType;
using Parameter = TagManager.Table.Tag.Parameter;

namespace qarn.ui;

/// <summary>
/// The picture layer of the visual-novel face: background with its transition, illustration, background effect
/// and three character slots; entrances, exits and moves play as one sequence, camera rows move, shake, zoom and
/// punch the layers. Every lasting change is written at once into the saved stage, which <see cref="SetBeforeData"/>
/// puts back.
/// </summary>
public sealed partial class VnImageUIComponent : VNComponent
{
    public const float TransitionSeconds = 1f;
    public const float IllustrationFadeSeconds = 1f;
    /// <summary>
    /// Fading entrances start at this alpha and rise to 1; fading exits sink to it and are then
    /// hidden outright.
    /// </summary>
    public const float FadeFrom = 0.58f;
    /// <summary>
    /// A background with this name is tinted black; other names are drawn in white, which leaves
    /// the picture's colours alone.
    /// </summary>
    public const string BlackBackground = "black";
    public const string OverCharacterEffect = "noise";

    /// <summary>
    /// A free portrait can serve any slot, so its posId, not its index here, tells where it stands.
    /// Null entries are skipped through Portraits.
    /// </summary>
    [SceneData] public CharacterImage?[] characterImages = new CharacterImage?[3];
    [SceneData] public Placement? underCharacterBackgroundParent;
    [SceneData] public Placement? overCharacterBackgroundParent;
    [SceneData] public Placement? characterParent;
    [SceneData] public SpriteView? backgroundImage;
    [SceneData] public SpriteView? backgroundTransitionImage;
    [SceneData] public Node? illustrationObj;
    [SceneData] public UiGroup? illustrationBackgroundCanvasGroup;
    [SceneData] public SpriteView? illustrationImage;
    [SceneData] public Node? backGroundEffectObj;
    [SceneData] public Label? backGroundEffectName;
    /// <summary>Left, right and centre, on the character layer.</summary>
    [SceneData] public Vector2[] characterPos = { new(-100, 300), new(100, 300), new(0, 300) };

    public Sequence? animationSequence;
    /// <summary>
    /// Run in the order added, with EndStepA first.
    /// </summary>
    public readonly List<Action> animationEndCallback = new();
    /// <summary>
    /// Set by PlayAnimation and cleared when the row ends; while it is false, DirectUpdate and
    /// SkipDirectUpdate do nothing, so a half-built sequence cannot be cut short.
    /// </summary>
    public bool isCanDirect;
    /// <summary>
    /// The portrait put up by an On row; it stays only until the next row arrives.
    /// </summary>
    public CharacterImage? vnCharacterOnImage;
    /// <summary>
    /// Number of the newest background transition, which a delayed end compares with its own.
    /// </summary>
    private int _transitionTicket;

    private static DataManager? Data => DataManager.Ins;
    private ChatUIComponent? Chat => GameUIComponent.Ins?.LiveChat;
    private VNUIComponent? Controller => Node.GetInParents<VNUIComponent>();
    private VNTalkBoxUIComponent? TalkBox => Controller?.vnTalkBoxUIComponent;
    private IEnumerable<CharacterImage> Portraits => characterImages.OfType<CharacterImage>();
    /// <summary>
    /// Evaluated anew on each loop, so code that hides portraits as it goes, or keeps them for an
    /// end step, takes an array first.
    /// </summary>
    private IEnumerable<CharacterImage> Shown => Portraits.Where(p => p.IsShown);

    public Placement RectTransform => Node.Rect;

    /// <summary>
    /// Empties the stage on screen only: the saved stage is not changed, and the background picture
    /// stays.
    /// </summary>
    public void Initialize()
    {
        Node.Rect.AnchoredPosition = Vector2.Zero;
        foreach (var p in Portraits)
        {
            p.Node.Rect.LocalScale = Vector3.One * p.baseScale;
            p.Show(false);
        }
        KillLayers();
        if (characterParent != null) { characterParent.LocalScale = Vector3.One; characterParent.AnchoredPosition = Vector2.Zero; }
        foreach (var layer in Backgrounds) layer.LocalScale = Vector3.One;
        backGroundEffectObj?.SetActive(false);
        illustrationObj?.SetActive(false);
        backgroundTransitionImage?.Node.SetActive(false);
    }

    public override void UpdateVNUI(ChatData data)
    {
        // Done before anything else, or GetCharacterImage would take this short-lived portrait for
        // a character on stage.
        if (vnCharacterOnImage != null)
        {
            vnCharacterOnImage.Show(false);
            vnCharacterOnImage = null;
        }
        switch ((NodeType)data.type)
        {
            case NodeType.VnTalkBox or NodeType.VnSelect or NodeType.VnTimeSelect or NodeType.VnImageSelect:
                // A row with thumbnail 1 leaves the portraits as they are.
                if (data.thumbnail != 1) Highlight(data);
                break;
            case NodeType.VnSystemMessage:
                foreach (var p in Shown) p.SetSystemMessageColor();
                break;
            case NodeType.VnCharacter:
                Highlight(data);
                // A new character row finishes the one still playing rather than being dropped, so the slots
                // and the saved stage never miss an entrance or an exit.
                if (animationSequence != null) DirectUpdate();
                CreateSequence(data);
                PlayAnimation();
                break;
            case NodeType.VnEvent:
                CheckCommand(data, (Command)data.command1, (Parameter)data.param1, data.value1);
                break;
        }
    }

    private void Highlight(ChatData row)
    {
        // Null when the character has no portrait to use; the portraits on stage are still ordered
        // for the speaker. For an In or On row this can be a hidden portrait, which gets its data
        // before it is shown.
        var p = GetCharacterImage(row);
        p?.SetData(row.thumbnail);
        var speaker = DataBaseManager.GetCharacterID(row.thumbnail);
        foreach (var q in Shown.ToArray()) q.SetOrderLayer(speaker);
    }

    public CharacterImage? GetCharacterImage(ChatData row)
    {
        var id = DataBaseManager.GetCharacterID(row.thumbnail);
        // A character already on stage keeps its portrait, so a second In does not show it twice.
        // Only In and On may claim an inactive portrait; the result is null when none is free or
        // the row has another command.
        var onStage = Portraits.FirstOrDefault(p => p.charId == id && p.IsShown);
        if (onStage != null) return onStage;
        if ((NodeType)row.type == NodeType.VnCharacter && (Command)row.command1 is Command.In or Command.On)
            return Portraits.FirstOrDefault(p => !p.Node.ActiveSelf);
        return null;
    }

    // ---- the character sequence ----

    public void CreateSequence(ChatData row)
    {
        // Counts the start of the row as an accepted tap, so the tap guard runs from this moment.
        if (Controller is { } vn) vn.clickTime = Runtime.Clock.RealTime;
        isCanDirect = false;
        // Must be set before CheckCommand below, which ignores character rows while this field is
        // null.
        animationSequence = Runtime.Tweens.Sequence(this);
        // Held still until the tweens are joined and the completion callback is attached.
        animationSequence.Pause();
        animationEndCallback.Clear();
        // Added before the command's own steps, so animationSequence is already null when a later
        // step carries the story on to a new row.
        animationEndCallback.Add(() => EndStepA(row));
        CheckCommand(row, (Command)row.command1, (Parameter)row.param1, row.value1);
        animationSequence.OnComplete(RunEndSteps);
    }

    public void PlayAnimation()
    {
        if (animationSequence == null) return;
        isCanDirect = true;
        animationSequence.Play();
    }

    /// <summary>A tap during the sequence: everything lands where it was going, and the end steps run now.</summary>
    public void DirectUpdate()
    {
        if (animationSequence == null || !isCanDirect) return;
        if (TalkBox is { isCanDirect: true } talk) talk.DirectUpdate();
        var seq = animationSequence;
        seq.Complete();
        // EndStepA clears the field, so finding seq still there means Complete did not run the end
        // steps. If they ran and opened a new row, the field holds another sequence and this is
        // skipped too.
        if (animationSequence == seq) RunEndSteps();
        isCanDirect = false;
        if (TalkBox is { } box) box.isCanDirect = false;
    }

    /// <summary>The skip: the sequence is dropped without its end steps (the skip rebuilds the stage).</summary>
    public void SkipDirectUpdate()
    {
        if (animationSequence == null || !isCanDirect) return;
        var seq = animationSequence;
        // Field and list are emptied before the kill, so no end step is left to run for the
        // dropped row.
        animationSequence = null;
        animationEndCallback.Clear();
        seq.Kill();
        isCanDirect = false;
    }

    // End step A clears the list; the steps run from a copy so every one of them still runs.
    private void RunEndSteps()
    {
        var steps = animationEndCallback.ToArray();
        // Emptied before the steps run, because a step may start the next row, whose own steps
        // must stay in the list.
        animationEndCallback.Clear();
        foreach (var step in steps) step();
    }

    private void EndStepA(ChatData row)
    {
        var seq = animationSequence;
        animationSequence = null;
        // Needed when the end steps run ahead of the sequence's own completion.
        if (seq is { IsActive: true } && !seq.IsComplete) seq.Kill();
        isCanDirect = false;
        TalkBox?.UpdateVnCharacterTalkBox(row);
        if (Chat is not { } chat) return;
        // During a chat fade the row goes on at once, whatever the typing or auto state.
        if (chat.isFading) { chat.ContinueToNextIdProc(); return; }
        // Text is still being typed, so this step does not advance the story.
        if (TalkBox is { IsTyping: true }) return;
        if (Data is not { IsVnAuto: true } || !chat.IsRunningOn()) return;
        var command = (Command)row.command1;
        // With auto on, Out and Move go on at once even with text, and In does so only without
        // text. An In row with text waits for AutoWait first.
        if ((command == Command.In && OverlayRows.Text(row.num).Length == 0) || command is Command.Out or Command.Move)
            chat.ContinueToNextIdProc();
        else AppMain.Ins?.DelayedCall(VNTalkBoxUIComponent.AutoWait(row), chat.ContinueToNextIdProc);
    }

    // Step M: a text-less entrance, exit or move goes on by itself when auto-advance is off.
    private Action ManualStep(ChatData row) => () =>
    {
        // Auto mode is read when the step runs, not when it is built, so a switch made during the
        // sequence counts.
        if (Data is { IsVnAuto: false } && Chat is { } chat && chat.IsRunningOn() && OverlayRows.Text(row.num).Length == 0)
            chat.ContinueToNextIdProc();
    };

    /// <summary>
    /// Despite its name it waits for nothing: the story goes on at once, or nothing happens without
    /// a live chat.
    /// </summary>
    public void NextIdProcWaitAutoDelay() => Chat?.ContinueToNextIdProc();

    /// <summary>
    /// Anything other than Left or Right is the centre, slot 2. The same numbers index characterPos
    /// and the saved thumbnails.
    /// </summary>
    private static int SlotOf(Parameter p) => p switch { Parameter.Left => 0, Parameter.Right => 1, _ => 2 };

    private void CharacterCommand(ChatData row, Command command, Parameter param, string value)
    {
        // A negative delay counts as 0.
        var d = Math.Max(0f, row.delay);
        var s = SlotOf(param);
        var fade = value == "Fade";
        var p = GetCharacterImage(row);
        if (p != null)
        {
            p.SetData(row.thumbnail);
            // Ends a slide or fade left from an earlier row, which would otherwise work against
            // the new placement.
            Runtime.Tweens.Kill(p.Node.Rect);
            if (p.canvasGroup != null) Runtime.Tweens.Kill(p.canvasGroup);
        }
        var seq = animationSequence!;
        var data = Data;
        switch (command)
        {
            // With no portrait free, In matches no case and only EndStepA runs.
            case Command.In when p != null:
                animationEndCallback.Add(() => { p.PlaceAt(characterPos[p.posId]); ManualStep(row)(); });
                // A slot holds one character, so whoever stood there is hidden before the newcomer
                // shows.
                foreach (var q in Shown.Where(q => q != p && q.posId == s).ToArray()) q.Show(false);
                p.Show(true);
                if (fade)
                {
                    p.Alpha = FadeFrom;
                    seq.Join(p.canvasGroup!.Fade(1f, d));
                    animationEndCallback.Add(() => p.Alpha = 1f);
                }
                else p.SetLastLayer();
                if (data != null)
                {
                    data.lastCharacterThumbnail = row.thumbnail;
                    data.SetSkipCharacterThumbnail(s, row.thumbnail);
                }
                // Clears the saved zoom only; the layers on screen keep their scale until
                // something else sets it.
                ResetSavedZoom();
                p.posId = s;
                p.PlaceAt(characterPos[s]);
                break;
            case Command.Out when param == Parameter.All:
                animationEndCallback.Add(ManualStep(row));
                // The slots are saved as empty straight away, so a restore during the fade shows
                // nobody.
                for (var i = 0; i < 3; i++) data?.SetSkipCharacterThumbnail(i, -1);
                if (fade)
                {
                    foreach (var q in Shown.ToArray())
                    {
                        if (q.canvasGroup != null) seq.Join(q.canvasGroup.Fade(FadeFrom, d));
                        animationEndCallback.Add(() => q.Alpha = 0f);
                    }
                }
                else
                {
                    foreach (var q in Portraits) q.Show(false);
                    ResetZoomScale();
                }
                // For a fading exit this is where the portraits are really hidden and the zoom is
                // put back.
                animationEndCallback.Add(() => { ResetZoomScale(); foreach (var q in Portraits) q.Show(false); });
                break;
            case Command.Out:
                animationEndCallback.Add(ManualStep(row));
                // Nobody to remove, but the manual step is already listed, so a row without text
                // can still go on.
                if (p == null) break;
                data?.SetSkipCharacterThumbnail(p.posId, -1);
                if (fade && p.canvasGroup != null)
                {
                    seq.Join(p.canvasGroup.Fade(FadeFrom, d));
                    animationEndCallback.Add(() => p.Show(false));
                }
                else p.Show(false);
                break;
            case Command.Move:
                animationEndCallback.Add(ManualStep(row));
                if (p == null) break;
                // The old slot is cleared before the new one is written; the other way round, a
                // move within the same slot would save it as empty.
                data?.SetSkipCharacterThumbnail(p.posId, -1);
                data?.SetSkipCharacterThumbnail(s, p.thumbnail);
                var others = Shown.Where(q => q != p && q.posId == s).ToArray();
                foreach (var q in others)
                {
                    // An occupant of the left or right slot stays visible during the move and is
                    // hidden by the end step; in the centre it goes at once.
                    if (s is 0 or 1) seq.Join(q.Node.Rect.MoveAnchored(characterPos[s] + new Vector2(0, q.yOffSet), d));
                    else q.Show(false);
                }
                if (others.Length > 0) ResetSavedZoom();
                p.posId = s;
                seq.Join(p.Node.Rect.MoveAnchored(characterPos[s] + new Vector2(0, p.yOffSet), d));
                animationEndCallback.Add(() =>
                {
                    // Stops the slide and sets the exact slot position, so a row cut short lands
                    // where a full one does.
                    Runtime.Tweens.Kill(p.Node.Rect);
                    p.PlaceAt(characterPos[s]);
                    foreach (var q in others) q.Show(false);
                });
                break;
            // Nothing is saved for this portrait, so a restore does not bring it back.
            case Command.On when p != null:
                p.Show(true);
                p.posId = s;
                vnCharacterOnImage = p;
                p.SetLastLayer();
                p.PlaceAt(characterPos[s]);
                break;
        }
    }

    private static void ResetSavedZoom()
    {
        if (Data is not { } data) return;
        // Camera, character and background scales all return to 1, so the next restore shows an
        // unzoomed stage.
        for (var i = 0; i < 3; i++) data.SetSkipZoomScale(i, 1f);
        data.skipZoomYpos = 0f;
    }
}
