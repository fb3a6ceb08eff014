/*
 * Implements the story commands and the routines behind them. FillCommandDic maps each command
 * code to an object; its Condition answers whether the row may take its first branch, and its
 * Process returns a routine that does the work when stepped. Small actions are wrapped by CmdOnce,
 * commands without an action return CmdNothing, and fades and snap-to-top are routines that span
 * frames. Game progress goes through ProgressCommands and DataManager, while the screen is changed
 * through the ChatUIComponent passed in. Fades share its isFading flag and the shell's
 * interactable switch, which they must hand back when done.
 */
using qarn.media;
using qarn.ui.commands;
using qarn.util;
using Quorin.Engine;
using Quorin.Engine.Routines;
using Zelq;
using Command = TagManager.Table.Tag.Command;
using NodeType = TagManager.Table.Tag.NodeType;
using Parameter = TagManager.Table.Tag.Parameter;

namespace qarn.ui;

/// <summary>
/// The story commands behind a row's four slots: each has a condition (the gate that picks the row's branch) and
/// an action (run as a routine when the row is left). The command objects hold no state.
/// </summary>
public partial class ChatUIComponent
{
    /// <summary>
    /// A new command needs an implementation here and an entry in FillCommandDic. One that sets no
    /// gate returns true from Condition, and one without an action returns CmdNothing() rather than
    /// null, so the caller can step every result in the same way.
    /// </summary>
    public interface ICommand
    {
        /// <summary>Whether the slot lets the row take its first branch; never throws, a bad value is false or ignored.</summary>
        bool Condition(Parameter param, string value);

        /// <summary>The slot's action as a routine on <paramref name="ui"/>; most end in their first step.</summary>
        IEnumerator<Wait?> Process(ChatUIComponent ui, Parameter param, string value);
    }

    /// <summary>Fills the command registry: one object per command code the tables use.</summary>
    public static void FillCommandDic(Dictionary<Command, ICommand> dic)
    {
        // Entries are set through the indexer, so filling the same dictionary twice replaces the
        // objects instead of throwing on a duplicate key.
        dic[Command.None] = new Command_None();
        dic[Command.Contains] = new Command_Contains();
        dic[Command.Is] = new Command_Is();
        dic[Command.Bigger] = new Command_Bigger();
        dic[Command.BiggerOrEqual] = new Command_BiggerOrEqual();
        dic[Command.Less] = new Command_Less();
        dic[Command.LessOrEqual] = new Command_LessOrEqual();
        dic[Command.Disable] = new Command_Disable();
        dic[Command.Unlock] = new Command_Unlock();
        dic[Command.Show] = new Command_Show();
        dic[Command.Set] = new Command_Set();
        dic[Command.Play] = new Command_Play();
        dic[Command.Stop] = new Command_Stop();
        dic[Command.Add] = new Command_Add();
        dic[Command.Sub] = new Command_Sub();
        dic[Command.Transite] = new Command_Transite();
        dic[Command.SnapToTop] = new Command_SnapToTop();
        dic[Command.Insert] = new Command_Insert();
        dic[Command.In] = new Command_In();
        dic[Command.Out] = new Command_Out();
        dic[Command.Clear] = new Command_Clear();
        dic[Command.Move] = new Command_Move();
        dic[Command.Shake] = new Command_Shake();
        dic[Command.Zoom] = new Command_Zoom();
        dic[Command.PunchScale] = new Command_PunchScale();
        dic[Command.On] = new Command_On();
        dic[Command.ZoomBlur] = new Command_ZoomBlur();
        // Focused-speech rows carry Param in slot 1 to pick their picture; without an entry the driver's lookup fails.
        dic[Command.Param] = new Command_None();
    }

    // =====================================================================================================
    // The commands
    // =====================================================================================================

    public sealed class Command_None : ICommand
    {
        public bool Condition(Parameter param, string value) => true;
        public IEnumerator<Wait?> Process(ChatUIComponent ui, Parameter param, string value) => CmdNothing();
    }

    public sealed class Command_Contains : ICommand
    {
        /// <summary>
        /// A pure gate: the test is done by CommandConditions, and leaving the row does nothing
        /// more.
        /// </summary>
        public bool Condition(Parameter param, string value) => CommandConditions.Contains(param, value);
        public IEnumerator<Wait?> Process(ChatUIComponent ui, Parameter param, string value) => CmdNothing();
    }

    public sealed class Command_Unlock : ICommand
    {
        public bool Condition(Parameter param, string value) => true;
        public IEnumerator<Wait?> Process(ChatUIComponent ui, Parameter param, string value)
            => CmdOnce(() => ProgressCommands.Unlock(param, value));
    }

    public sealed class Command_Show : ICommand
    {
        public bool Condition(Parameter param, string value) => true;
        public IEnumerator<Wait?> Process(ChatUIComponent ui, Parameter param, string value)
            => CmdOnce(() => ChapterEndCommands.Show(ui, param, value));
    }

    public sealed class Command_Set : ICommand
    {
        public bool Condition(Parameter param, string value) => true;
        public IEnumerator<Wait?> Process(ChatUIComponent ui, Parameter param, string value) => CmdOnce(() =>
        {
            // Without a DataManager the whole command is dropped, events included. Parameters not
            // listed in the switch are ignored.
            if (DataManager.Ins is not { } data) return;
            switch (param)
            {
                case Parameter.Event:
                    ProgressCommands.SetEvent(value, true);
                    break;
                case Parameter.Background:
                    // The name is saved as well as shown. The three background cases follow this
                    // pattern, each with its own saved field, so a new case should update both
                    // sides.
                    data.BackGroundImg = value;
                    ui.SetBackGroundImg(value);
                    break;
                case Parameter.VnBackground:
                    data.skipBackGroundStr = value;
                    // The saved name is already written at this point, so it is kept even when no
                    // stage is present to show it.
                    CmdStageBackground(ui, value);
                    break;
                case Parameter.VnBackgroundEffect:
                    data.skipBackGroundEffectStr = value;
                    CmdStageBackgroundEffect(ui, value);
                    break;
            }
        });
    }

    public sealed class Command_Play : ICommand
    {
        public bool Condition(Parameter param, string value) => true;
        public IEnumerator<Wait?> Process(ChatUIComponent ui, Parameter param, string value) => CmdOnce(() =>
        {
            // The visual-novel stage plays its own rows' sounds.
            if (ui.chatType == ChatType.VN || DataManager.Ins is not { } data) return;
            switch (param)
            {
                case Parameter.Vibrate:
                    // Three things must hold: the player's vibration setting is on, the value
                    // parses as milliseconds, and the result is above zero. A value of 0 therefore
                    // does not reach the device.
                    if (data.IsVibration && CommandValue.TryMilliseconds(value, out var ms) && ms > 0)
                        DeviceVibration.Service.Vibrate(ms);
                    break;
                case Parameter.EFM:
                    // A sound effect is only played. Music below is also recorded, in both
                    // skipBgmStr and the music history.
                    SoundManager.EFM_Play(value);
                    break;
                case Parameter.BGM:
                    SoundManager.Music_Play(value);
                    data.skipBgmStr = value;
                    data.SetBackgroundMusicHistory(value);
                    break;
            }
        });
    }

    public sealed class Command_Stop : ICommand
    {
        public bool Condition(Parameter param, string value) => true;
        public IEnumerator<Wait?> Process(ChatUIComponent ui, Parameter param, string value) => CmdOnce(() =>
        {
            // Only music can be stopped; any other parameter ends the command here. There is no
            // chat-type test as in Play, so a stop also works in visual-novel chat.
            if (param != Parameter.BGM || DataManager.Ins is not { } data) return;
            SoundManager.Music_Stop(1f);
            // Both records that Play writes are reset together, so neither still names the stopped
            // track.
            data.skipBgmStr = "";
            data.SetBackgroundMusicHistory("");
        });
    }

    public sealed class Command_Add : ICommand
    {
        public bool Condition(Parameter param, string value) => true;
        public IEnumerator<Wait?> Process(ChatUIComponent ui, Parameter param, string value) => CmdOnce(() =>
        {
            switch (param)
            {
                // The same call as Set Event, so the two commands are interchangeable for events;
                // Sub Event passes false instead.
                case Parameter.Event: ProgressCommands.SetEvent(value, true); break;
                case Parameter.Stat: ProgressCommands.ChangeStat(value, rise: true); break;
                case Parameter.Item: ProgressCommands.AddItem(value); break;
            }
        });
    }

    public sealed class Command_Sub : ICommand
    {
        public bool Condition(Parameter param, string value) => true;
        // Sub Item does nothing: a choice that costs items takes them itself.
        public IEnumerator<Wait?> Process(ChatUIComponent ui, Parameter param, string value) => CmdOnce(() =>
        {
            switch (param)
            {
                case Parameter.Event: ProgressCommands.SetEvent(value, false); break;
                // Shares ChangeStat with Add and differs only in the direction flag, so the value
                // is written the same way for both.
                case Parameter.Stat: ProgressCommands.ChangeStat(value, rise: false); break;
            }
        });
    }

    public sealed class Command_Is : ICommand
    {
        /// <summary>
        /// The comparing commands differ only in the operator handed to Compare, which deals with
        /// the parameter and the value. With two equal numbers, say 5 and 5, Is, BiggerOrEqual and
        /// LessOrEqual hold while Bigger and Less do not.
        /// </summary>
        public bool Condition(Parameter param, string value) => CommandConditions.Compare(param, value, (a, b) => a == b);
        public IEnumerator<Wait?> Process(ChatUIComponent ui, Parameter param, string value) => CmdNothing();
    }

    public sealed class Command_Bigger : ICommand
    {
        public bool Condition(Parameter param, string value) => CommandConditions.Compare(param, value, (a, b) => a > b);
        public IEnumerator<Wait?> Process(ChatUIComponent ui, Parameter param, string value) => CmdNothing();
    }

    public sealed class Command_BiggerOrEqual : ICommand
    {
        public bool Condition(Parameter param, string value) => CommandConditions.Compare(param, value, (a, b) => a >= b);
        public IEnumerator<Wait?> Process(ChatUIComponent ui, Parameter param, string value) => CmdNothing();
    }

    public sealed class Command_Less : ICommand
    {
        public bool Condition(Parameter param, string value) => CommandConditions.Compare(param, value, (a, b) => a < b);
        public IEnumerator<Wait?> Process(ChatUIComponent ui, Parameter param, string value) => CmdNothing();
    }

    public sealed class Command_LessOrEqual : ICommand
    {
        public bool Condition(Parameter param, string value) => CommandConditions.Compare(param, value, (a, b) => a <= b);
        public IEnumerator<Wait?> Process(ChatUIComponent ui, Parameter param, string value) => CmdNothing();
    }

    public sealed class Command_Transite : ICommand
    {
        public bool Condition(Parameter param, string value) => true;
        /// <summary>
        /// FadeValue.Parse runs when Process is called, but the fade itself starts only at the
        /// routine's first step, because both fade methods are iterators.
        /// </summary>
        public IEnumerator<Wait?> Process(ChatUIComponent ui, Parameter param, string value) => param switch
        {
            Parameter.FadeOut => CmdFadeOut(ui, FadeValue.Parse(value)),
            Parameter.FadeIn => CmdFadeIn(ui, FadeValue.Parse(value)),
            _ => CmdNothing(),
        };
    }

    public sealed class Command_SnapToTop : ICommand
    {
        public bool Condition(Parameter param, string value) => true;
        public IEnumerator<Wait?> Process(ChatUIComponent ui, Parameter param, string value) => CmdSnapToTop(ui);
    }

    public sealed class Command_Disable : ICommand
    {
        public bool Condition(Parameter param, string value) => true;
        /// <summary>
        /// What may be disabled is decided in ProgressCommands; the wrapper only delays the call
        /// until the routine is stepped.
        /// </summary>
        public IEnumerator<Wait?> Process(ChatUIComponent ui, Parameter param, string value)
            => CmdOnce(() => ProgressCommands.Disable(param, value));
    }

    public sealed class Command_Clear : ICommand
    {
        public bool Condition(Parameter param, string value) => true;
        public IEnumerator<Wait?> Process(ChatUIComponent ui, Parameter param, string value) => CmdOnce(() =>
        {
            switch (param)
            {
                case Parameter.VnBackgroundEffect:
                    // The saved name is reset when there is a DataManager, but the stage is
                    // cleared either way.
                    if (DataManager.Ins is { } data) data.skipBackGroundEffectStr = "";
                    CmdStageBackgroundEffect(ui, "");
                    break;
                case Parameter.VnTalkBox:
                    CmdClearTalkBoxName(ui);
                    break;
            }
        });
    }

    // The stage commands below are played by the visual-novel stage itself, which reads the same slots.

    public sealed class Command_Insert : ICommand
    {
        /// <summary>
        /// The condition is true for this and the other stage commands, so such a slot does not
        /// keep a row from its first branch.
        /// </summary>
        public bool Condition(Parameter param, string value) => true;
        public IEnumerator<Wait?> Process(ChatUIComponent ui, Parameter param, string value) => CmdNothing();
    }

    public sealed class Command_In : ICommand
    {
        public bool Condition(Parameter param, string value) => true;
        public IEnumerator<Wait?> Process(ChatUIComponent ui, Parameter param, string value) => CmdNothing();
    }

    public sealed class Command_Out : ICommand
    {
        public bool Condition(Parameter param, string value) => true;
        public IEnumerator<Wait?> Process(ChatUIComponent ui, Parameter param, string value) => CmdNothing();
    }

    public sealed class Command_Move : ICommand
    {
        public bool Condition(Parameter param, string value) => true;
        public IEnumerator<Wait?> Process(ChatUIComponent ui, Parameter param, string value) => CmdNothing();
    }

    public sealed class Command_Shake : ICommand
    {
        public bool Condition(Parameter param, string value) => true;
        public IEnumerator<Wait?> Process(ChatUIComponent ui, Parameter param, string value) => CmdNothing();
    }

    public sealed class Command_Zoom : ICommand
    {
        public bool Condition(Parameter param, string value) => true;
        public IEnumerator<Wait?> Process(ChatUIComponent ui, Parameter param, string value) => CmdNothing();
    }

    public sealed class Command_PunchScale : ICommand
    {
        public bool Condition(Parameter param, string value) => true;
        public IEnumerator<Wait?> Process(ChatUIComponent ui, Parameter param, string value) => CmdNothing();
    }

    public sealed class Command_On : ICommand
    {
        public bool Condition(Parameter param, string value) => true;
        public IEnumerator<Wait?> Process(ChatUIComponent ui, Parameter param, string value) => CmdNothing();
    }

    public sealed class Command_ZoomBlur : ICommand
    {
        public bool Condition(Parameter param, string value) => true;
        public IEnumerator<Wait?> Process(ChatUIComponent ui, Parameter param, string value) => CmdNothing();
    }

    /// <summary>Not registered: no table code reaches it.</summary>
    public sealed class Command_Direct : ICommand
    {
        public bool Condition(Parameter param, string value) => true;
        public IEnumerator<Wait?> Process(ChatUIComponent ui, Parameter param, string value) => CmdNothing();
    }

    // =====================================================================================================
    // Routines
    // =====================================================================================================

    private static IEnumerator<Wait?> CmdNothing()
    {
        // The yield break makes this an iterator that ends at its first step without yielding a
        // wait, so a command without an action costs no frame.
        yield break;
    }

    // The action runs at the routine's first step, not when the routine is made.
    private static IEnumerator<Wait?> CmdOnce(Action action)
    {
        action();
        yield break;
    }

    /// <summary>
    /// Goes through RuntimeOrNull, so a warning raised without a runtime is dropped instead of
    /// failing.
    /// </summary>
    private static void CmdWarning(string message) => Core.RuntimeOrNull?.Log.Warning("Story command: " + message);

    private static void CmdSetInteractable(bool on)
    {
        if (GameUIComponent.Ins is { } shell) shell.interactable = on;
    }

    /// <summary>A preset fade lasts the current row's delay, not divided by the text speed.</summary>
    private static float CmdRowDelay()
    {
        // A missing DataManager falls back to row 0, and a missing row to a delay of 0.
        var id = DataManager.Ins?.Id ?? 0;
        var delay = Core.System.StringTable.GetChatData(id)?.delay ?? 0f;
        // Finiteness is tested first because Math.Max passes NaN on. A delay of 1.5 stays 1.5,
        // while -2, NaN and infinity all become 0.
        return float.IsFinite(delay) ? Math.Max(0f, delay) : 0f;
    }

    private static IEnumerator<Wait?> CmdFadeOut(ChatUIComponent ui, FadeValue fade)
    {
        // While skipping there is no fade: the routine waits one frame and leaves input, isFading
        // and the scroll lock as they were.
        if (CmdIsChatSkip(ui))
        {
            yield return Waits.NextFrame;
            yield break;
        }
        // Input goes off before the fade is requested, because Done may run inside that request.
        // TransitionComponent calls it at once when the row delay is 0, and CmdMissingFade does so
        // too. Switching input off afterwards would leave it off.
        CmdSetInteractable(false);
        ui.isFading = true;
        CmdLockScroll(ui);
        float seconds;
        // A numbered fade goes to TransitionComponent and lasts the row's delay. Other values go
        // to FadeInOutManager, which reports its own length. Each branch has its own Done, because
        // only the second one clears isFading.
        if (fade.IsNumber)
        {
            // isFading stays set until a fade-in ends.
            void Done() => CmdSetInteractable(true);
            if (TransitionComponent.Ins is { } transition) seconds = transition.FadeOut(fade.Number, CmdRowDelay(), Done);
            else seconds = CmdMissingFade("TransitionComponent", Done);
        }
        else
        {
            void Done()
            {
                CmdSetInteractable(true);
                ui.isFading = false;
            }
            if (FadeInOutManager.Ins is { } fades) seconds = fades.PlayFadeOUT(fade.Kind, null, Done);
            else seconds = CmdMissingFade("FadeInOutManager", Done);
        }
        // The routine waits as long as the fade reported, so the command ends about when the fade
        // does; with a missing fade that is 0 seconds.
        yield return YieldManager.GetYield(seconds);
    }

    private static IEnumerator<Wait?> CmdFadeIn(ChatUIComponent ui, FadeValue fade)
    {
        // Unlike the fade-out, skipping does not leave the method: it waits a frame and still
        // reaches the last two lines, so a fade-out begun before the skip is cleared here.
        if (CmdIsChatSkip(ui))
        {
            yield return Waits.NextFrame;
        }
        else
        {
            CmdSetInteractable(false);
            void Done()
            {
                CmdSetInteractable(true);
                ui.isFading = false;
            }
            var effectIndex = fade.ScreenEffectIndex;
            // Screen effects are tested before plain numbers, so a value that gives an effect
            // index of 0 or more does not reach TransitionComponent.
            if (effectIndex >= 0)
            {
                var effect = CmdScreenEffect(effectIndex);
                effect?.Node.SetActive(true);
                // Only a ScreenEffect has a length, and a negative one counts as 0. Another
                // component, or no effect at all, also waits 0 seconds, after which input comes
                // back.
                yield return YieldManager.GetYield(effect is ScreenEffect timed ? Math.Max(0f, timed.durationSeconds) : 0f);
                // Done is not used in this branch: input is restored here, and isFading is cleared
                // at the end of the method. With an effect of 2 seconds, input returns after about
                // 2 and the effect goes off about 0.5 later.
                CmdSetInteractable(true);
                // The effect that ran is the one switched off (not always effect 0, which would leave 1 to 3 on for good).
                if (effect != null) CmdAfterDelay(0.5f, () => { if (effect.IsAlive) effect.Node.SetActive(false); });
            }
            else if (fade.IsNumber)
            {
                // When the component is missing, CmdMissingFade runs Done while this value is
                // being worked out, so input is already back on before the wait.
                var seconds = TransitionComponent.Ins is { } transition
                    ? transition.FadeIn(fade.Number, CmdRowDelay(), Done)
                    : CmdMissingFade("TransitionComponent", Done);
                yield return YieldManager.GetYield(seconds);
            }
            else
            {
                var seconds = FadeInOutManager.Ins is { } fades
                    ? fades.PlayFadeIN(fade.Kind, null, Done)
                    : CmdMissingFade("FadeInOutManager", Done);
                yield return YieldManager.GetYield(seconds);
            }
        }
        // Done covers only two of the four paths. Skips and screen effects rely on this line, and
        // LockScroll follows it so that it is called with the flag already cleared.
        ui.isFading = false;
        CmdLockScroll(ui);
    }

    // Without the fade its completion runs at once, so input never stays off.
    private static float CmdMissingFade(string what, Action done)
    {
        CmdWarning($"no {what} in the scene; the fade is skipped");
        done();
        return 0f;
    }

    private static Quorin.Engine.Scene.Component? CmdScreenEffect(int index)
    {
        var effects = AppMain.Ins?.screenEffects;
        // Only the upper bound is checked, as the caller passes indexes of 0 or more. With 3
        // effects, index 3 gives null, and a null or no longer living entry ends in the same
        // warning.
        var effect = effects != null && index < effects.Count ? effects[index] : null;
        if (effect is { IsAlive: true }) return effect;
        CmdWarning($"screen effect {index} is not in the scene; the transition shows nothing");
        return null;
    }

    private static void CmdAfterDelay(float seconds, Action action)
    {
        // Without AppMain there is nothing to time the delay, so the action runs at once rather
        // than being lost.
        if (AppMain.Ins is { } app) app.DelayedCall(seconds, action);
        else action();
    }

    private static IEnumerator<Wait?> CmdSnapToTop(ChatUIComponent ui)
    {
        // The flag is set before the padding and resize below, since these may move the scroller
        // and that must not pause the chat.
        CmdBeginSnapToTop(ui);
        var row = Core.System.StringTable.GetChatData(DataManager.Ins?.Id ?? 0);
        // A row that cannot be found counts as blank, because the missing type falls back to Blank
        // before the comparison.
        var blank = (row?.type ?? (int)NodeType.Blank) == (int)NodeType.Blank;
        // The padding is worked out from the view height and the saved chat entries, and is set
        // before ResizeScrollRect so that the resize sees the new value. The frame's wait
        // afterwards comes before the command ends.
        CmdSetBottomPadding(ui, SnapToTopPadding.Compute(ui.ViewHeight, ui.m_SaveChatDataList, blank));
        ui.ResizeScrollRect(false);
        yield return Waits.NextFrame;
    }

    // =====================================================================================================
    // Driver and stage members the commands use. Each is one line to point at the member once it exists.
    // =====================================================================================================

    private static bool CmdIsChatSkip(ChatUIComponent ui) => ui.isChatSkip;

    private static void CmdLockScroll(ChatUIComponent ui) => ui.LockScroll();

    // Scrolling then does not pause the chat; the next row clears it.
    private static void CmdBeginSnapToTop(ChatUIComponent ui) => ui._isSnaptoTopPoc = true;

    private static void CmdSetBottomPadding(ChatUIComponent ui, int padding)
    {
        // Without a scroller the padding is dropped, and the rest of the snap still runs.
        if (ui.scroller != null) ui.scroller.PaddingBottom = padding;
    }

    /// <summary>
    /// Each link of the chain may be null, so in a chat without a stage the call does nothing. The
    /// same holds for the effect and talk-box helpers below.
    /// </summary>
    private static void CmdStageBackground(ChatUIComponent ui, string name) => ui.vnUIComponent?.vnImageUIComponent?.SetBackGroundImg(name);

    private static void CmdStageBackgroundEffect(ChatUIComponent ui, string name) => ui.vnUIComponent?.vnImageUIComponent?.SetBackGroundEffectImg(name);

    private static void CmdClearTalkBoxName(ChatUIComponent ui) => ui.vnUIComponent?.vnTalkBoxUIComponent?.ClearName();
}
