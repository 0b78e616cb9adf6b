/*
 * Opens message boxes of kinds A, B and C on a bare screen stack and checks what they show, which
 * callback a button word reaches and when they close. Stack builds the world and must come before
 * Open, which shows a box through UISystem. Most tests pass words straight to BtnClick, while one
 * clicks a button on screen to prove that it sends its word. The last two run frames against a
 * timed close, with and without an earlier answer.
 */
using Engine.Core;
using Engine.UI;
using Game.UI.Framework;

namespace Game.Tests.Menu;

/// <summary>The three kinds of message box on their real templates: the panel shown, the words their buttons pass, and closing.</summary>
public sealed class MessageBoxTests
{
    static MenuWorld Stack() => new(overlay: ScreenStackTests.BareStack(), scene: "Stack");

    /// <summary>
    /// Returns the base type so one test can cover all kinds; tests that need the callbacks cast to
    /// the concrete type. Every kind other than "A" and "B" opens a C box.
    /// </summary>
    static UIMessage Open(string kind, int panel) => kind switch
    {
        "A" => UISystem.ShowMessage("MessageBox_A", panel, "question", null)!,
        "B" => UISystem.ShowMessage_B("MessageBox_B", panel, "question", null)!,
        _ => UISystem.ShowMessage_C("MessageBox_C", panel, "question", null)!,
    };

    /// <summary>
    /// The last value lists the indexes of the active panels. Kind C has four panels, 0 to 3, so
    /// number 4 matches none and all four stay active; -1 does the same for the six of kind A.
    /// </summary>
    [Theory]
    [InlineData("A", 3, "3")]
    [InlineData("A", 0, "0")]
    [InlineData("B", 6, "6")]
    [InlineData("C", 1, "1")]
    [InlineData("C", 4, "0,1,2,3")]
    [InlineData("A", -1, "0,1,2,3,4,5")]
    public void ABoxShowsThePanelOfItsNumberAndLeavesThemAllAsAuthoredForANumberOutsideItsKind(string kind, int panel, string shown)
    {
        using var stack = Stack();
        UIMessage box = Open(kind, panel);
        stack.Step();

        string visible = string.Join(",", box.m_ButtonPanels.Select((p, i) => (p, i)).Where(x => x.p.GameObject.ActiveSelf).Select(x => x.i));
        Assert.Equal(shown, visible);
        Assert.Equal("question", box.m_MessageText!.Value);
        Assert.False(box.m_MessageImage!.GameObject.ActiveSelf, "a box without an icon shows no empty picture frame");
    }

    /// <summary>
    /// A null result means that no callback runs and the box stays open. Words are matched by case,
    /// so "Yes" is unknown, and each kind has its own set: "watchvideo" works for C but not for A.
    /// </summary>
    [Theory]
    [InlineData("A", "yes", "yes")]
    [InlineData("A", "cancel", "cancel")]
    [InlineData("A", "watchvideo", null)]
    [InlineData("A", "none", null)]
    [InlineData("A", "Yes", null)]
    [InlineData("B", "buyproduct", "buy")]
    [InlineData("B", "updategame", "update")]
    [InlineData("B", "yes", null)]
    [InlineData("C", "watchvideo", "watchvideo")]
    [InlineData("C", "exit", "exit")]
    [InlineData("C", "none", null)]
    public void AButtonWordCallsItsCallbackAndClosesTheBoxAndAnUnknownWordOrNoneDoesNothing(string kind, string word, string? called)
    {
        using var stack = Stack();
        UIMessage box = Open(kind, 0);
        var calls = new List<string>();
        // Each callback answers false: the box closes all the same.
        Func<bool> Note(string name) => () => { calls.Add(name); return false; };
        // Every callback gets its own name, so a word wired to the wrong callback shows up as a
        // wrong entry, and a double call as an extra one.
        switch (box)
        {
            case UIMessage_A a:
                (a.f_Clicked_Yes, a.f_Clicked_No, a.f_Clicked_OK, a.f_Clicked_Cancel, a.f_Clicked_Exit) = (Note("yes"), Note("no"), Note("ok"), Note("cancel"), Note("exit"));
                break;
            case UIMessage_B b:
                (b.f_Clicked_WatchVideoToUnlock, b.f_Clicked_UpdateGame, b.f_Clicked_Buy, b.f_Clicked_Exit, b.f_Clicked_No, b.f_Clicked_OK) =
                    (Note("watchvideo"), Note("update"), Note("buy"), Note("exit"), Note("no"), Note("ok"));
                break;
            case UIMessage_C c:
                (c.f_Clicked_Yes, c.f_Clicked_No, c.f_Clicked_OK, c.f_Clicked_Cancel, c.f_Clicked_Exit, c.f_Clicked_WatchVideoToUnlock) =
                    (Note("yes"), Note("no"), Note("ok"), Note("cancel"), Note("exit"), Note("watchvideo"));
                break;
        }

        box.BtnClick(word);

        Assert.Equal(called is null ? Array.Empty<string>() : new[] { called }, calls.ToArray());
        Assert.Equal(called is null ? 1 : 0, stack.Open.Length);
    }

    [Fact]
    public void AButtonWithoutItsCallbackStillClosesTheBox()
    {
        using var stack = Stack();
        // No callback is assigned here, so BtnClick must cope with a null one and still close the
        // box.
        UIMessage box = Open("A", 3);

        box.BtnClick("no");

        Assert.Empty(stack.Open);
    }

    [Fact]
    public void TheBoxButtonsClickedOnScreenPassTheirWords()
    {
        using var stack = Stack();
        var a = (UIMessage_A)Open("A", 5);
        string? answer = null;
        a.f_Clicked_Cancel = () => { answer = "cancel"; return true; };
        // Lets the entry animation end first, so the button stands still under the pointer when it
        // is clicked.
        stack.Settle();

        stack.Click("CancelButton");

        Assert.Equal("cancel", answer);
        Assert.Empty(stack.Open);
    }

    [Fact]
    public void AnAnswerBeforeTheAutomaticCloseClosesTheBoxAndTheLaterCloseDoesNothing()
    {
        using var stack = Stack();
        var box = (UIMessage_A)Open("A", 1);
        int ok = 0;
        box.f_Clicked_OK = () => { ok++; return true; };
        box.AutoCloseMessage(2f);
        // Opened on top of the box, so the answer must remove the box itself and not the topmost
        // screen, and the later timed close must not take this screen instead.
        GameObject later = UISystem.ShowUI("GarageUI")!;

        stack.Step(60);
        box.BtnClick("ok");
        // The answer comes after 60 frames, or 1 s. These 90 bring the total to 150 frames, 2.5 s,
        // well past the 2 s timer.
        stack.Step(90);

        Assert.Equal(1, ok);
        Assert.Equal(new[] { "GarageUI" }, stack.Open);
        Assert.True(box.IsDestroyed);
        Assert.False(later.IsDestroyed);
    }

    [Fact]
    public void AnAutomaticCloseClosesAnUnansweredBoxOnTime()
    {
        using var stack = Stack();
        var box = (UIMessage_A)Open("A", 1);
        box.AutoCloseMessage(2f);

        // Two seconds are 120 frames at 60 a second. The box must still be open at 119 and gone by
        // 121, which leaves one frame either way for rounding.
        stack.Step(119);
        Assert.Single(stack.Open);
        stack.Step(2);
        Assert.Empty(stack.Open);
    }
}
