/*
 * Exercises a rolling counter made of four digit slots, each with a visible text and a spare that
 * trade roles when the digit changes. The constructor builds the slots and hands both lists to
 * NumberJump. Tests start a count with Change or the number property, then step time by the
 * rolling tick of 0.05 s. They read the running count, the list contents and the local heights of
 * the digits, where 0 is the resting row and one DigitHeight above or below is out of view.
 */
using System.Numerics;
using Quorvale.Client.UI.Effects;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.UI;

namespace Quorvale.Client.Tests.UI.Effects;

public sealed class NumberJumpTests : IDisposable
{
    private const float DigitHeight = 60f;
    private const double Tick = 0.05;

    private readonly EffectStage stage = new();
    private readonly NumberJump counter;
    private int completions;

    public NumberJumpTests()
    {
        var obj = new SceneObject("counter", stage.Canvas);
        var shown = new List<Text>();
        var spare = new List<Text>();
        for (var i = 0; i < 4; i++)
        {
            // Slot 0 is the ones digit and sits rightmost at x = 60; higher digits follow at 20,
            // -20 and -60.
            var slot = new SceneObject("digit_" + i, obj) { LocalPosition = new Vector2(60 - (i * 40), 0) };
            shown.Add(Digit(slot, "txt_digit", 0, x: 0));
            // A spare laid out off the column still rolls in the visible digit's column.
            spare.Add(Digit(slot, "txt_digit_spare", -DigitHeight, x: 7));
        }

        counter = obj.AddComponent(new NumberJump { _numbers = shown, _unactiveNumbers = spare });
        counter.OnComplete = () => completions++;
    }

    public void Dispose() => stage.Dispose();

    /// <summary>
    /// The list starts with the ones digit, so it is reversed to read as a number. AsEnumerable
    /// picks the LINQ Reverse, which leaves the list alone, over List's own Reverse, which would
    /// reorder it in place.
    /// </summary>
    private string Shown => string.Concat(counter._numbers.AsEnumerable().Reverse().Select(t => t.Value));

    [Fact]
    public void TheDigitSizeComesFromTheFirstDigitText()
    {
        // No frame has run yet, so the size is available as soon as the counter has been built.
        Assert.Equal(new Vector2(40, DigitHeight), counter._numberSize);
    }

    [Fact]
    public void SlotsBeyondTheNumbersLengthShowZero()
    {
        counter.Change(7, 7);

        Assert.Equal("0007", Shown);
    }

    /// <summary>
    /// The speeds fit the difference divided by 30 and rounded up: 100 / 30 gives 4 and -100 / 30
    /// gives -3. At -3 the count is at 1 after 33 ticks, and the 34th is cut short to land on 0.
    /// Equal numbers still take one tick at speed 1 before completion is reported.
    /// </summary>
    [Theory]
    [InlineData(0, 100, 4, 25)]
    [InlineData(0, 60, 2, 30)]
    [InlineData(0, 7, 1, 7)]
    [InlineData(100, 0, -3, 34)]
    [InlineData(5, 5, 1, 1)]
    public void TheCountRollsBySpeedStepsEveryRollingTickAndLandsOnTheTarget(int from, int to, int speed, int ticks)
    {
        counter.Change(from, to);
        Assert.Equal(speed, counter._speed);
        Assert.Equal(to - from, counter.different);

        // The last tick is left out because it may be shortened and must be the one that reports
        // completion.
        for (var i = 1; i < ticks; i++)
        {
            stage.Step(Tick);
            Assert.Equal(from + (i * speed), counter._curNumber);
        }

        Assert.Equal(0, completions);
        stage.Step(Tick);

        Assert.Equal(to, counter._curNumber);
        Assert.False(counter._isJumping);
        Assert.Equal(1, completions);
        Assert.Equal(to.ToString("0000", System.Globalization.CultureInfo.InvariantCulture), Shown);
    }

    [Fact]
    public void CountingUpTheNewDigitRollsInFromBelowAndTheOldOneOutAbove()
    {
        counter.Change(0, 1);
        stage.Step(Tick);
        // Read after the tick, when _numbers holds the digit rolling in and _unactiveNumbers the
        // one rolling out.
        var incoming = counter._numbers[0];
        var outgoing = counter._unactiveNumbers[0];
        Assert.Equal("1", incoming.Value);
        Assert.Equal("0", outgoing.Value);
        Assert.Equal(-DigitHeight, incoming.Owner.LocalPosition.Y);

        stage.Step(0.025);
        Assert.Equal(-DigitHeight / 2, incoming.Owner.LocalPosition.Y, 3);
        Assert.Equal(DigitHeight / 2, outgoing.Owner.LocalPosition.Y, 3);

        stage.Step(0.025);
        Assert.Equal(0f, incoming.Owner.LocalPosition.Y, 3);
        Assert.Equal(DigitHeight, outgoing.Owner.LocalPosition.Y, 3);
        Assert.Equal(0f, incoming.Owner.LocalPosition.X);
        Assert.Equal(0f, outgoing.Owner.LocalPosition.X);
    }

    [Fact]
    public void CountingDownTheNewDigitRollsInFromAbove()
    {
        // Going from 10 to 9 also turns the tens digit from 1 to 0, while the directions are the
        // reverse of counting up.
        counter.Change(10, 9);
        stage.Step(Tick);

        Assert.Equal("0009", Shown);
        Assert.Equal(DigitHeight, counter._numbers[0].Owner.LocalPosition.Y);
        stage.Step(Tick / 2);
        Assert.Equal(DigitHeight / 2, counter._numbers[0].Owner.LocalPosition.Y, 3);
        Assert.Equal(-DigitHeight / 2, counter._unactiveNumbers[0].Owner.LocalPosition.Y, 3);
    }

    [Fact]
    public void HigherDigitsStartRollingALittleLaterAndStillLandOnTheTick()
    {
        counter.Change(9, 10);
        stage.Step(Tick);
        var ones = counter._numbers[0];
        var tens = counter._numbers[1];
        Assert.Equal("1", tens.Value);

        // The ones digit is 0.008 / 0.05 = 16% of the way, at -50.4, while the tens digit has yet
        // to move. Both must be home at 0.05 s, so the late starter has less time for its roll.
        stage.Step(0.008);
        Assert.Equal(-DigitHeight * (1 - (0.008f / 0.05f)), ones.Owner.LocalPosition.Y, 2);
        Assert.Equal(-DigitHeight, tens.Owner.LocalPosition.Y, 2);

        stage.Step(0.042);
        Assert.Equal(0f, ones.Owner.LocalPosition.Y, 3);
        Assert.Equal(0f, tens.Owner.LocalPosition.Y, 3);
    }

    [Fact]
    public void AnUnchangedDigitDoesNotRoll()
    {
        counter.Change(0, 100);
        stage.Step(Tick);

        Assert.Equal("0", counter._numbers[3].Value);
        Assert.Equal(0f, counter._numbers[3].Owner.LocalPosition.Y);
        Assert.Equal(-DigitHeight, counter._unactiveNumbers[3].Owner.LocalPosition.Y);
    }

    [Fact]
    public void TheSameChangeWhileRollingIsIgnored()
    {
        counter.Change(0, 100);
        stage.Step(Tick);
        stage.Step(Tick);

        // Three ticks at 4 make 12. A restart here would leave the count at 4.
        counter.Change(0, 100);
        stage.Step(Tick);

        Assert.Equal(12, counter._curNumber);
    }

    [Fact]
    public void AChangeOnwardsFromTheTargetInTheSameDirectionCarriesOnFromWhereItIs()
    {
        counter.Change(0, 100);
        stage.Step(Tick);

        // The new start equals the running target and the direction is still up, so the count
        // stays at 4. The speed comes from the new pair, 300 / 30 = 10, not from the distance left
        // to cover.
        counter.Change(100, 400);

        Assert.Equal(4, counter._curNumber);
        Assert.Equal("0004", Shown);
        Assert.Equal(10, counter._speed);
        stage.Step(Tick);
        Assert.Equal(14, counter._curNumber);
    }

    /// <summary>
    /// The first case starts at the running target but turns back; the second keeps the direction
    /// but starts elsewhere. Each breaks one condition for carrying on.
    /// </summary>
    [Theory]
    [InlineData(100, 50)]
    [InlineData(30, 200)]
    public void AnyOtherChangeStartsOverFromItsOwnStart(int from, int to)
    {
        counter.Change(0, 100);
        stage.Step(Tick);

        counter.Change(from, to);

        Assert.Equal(from, counter._curNumber);
        Assert.Equal(from, counter._fromNumber);
        Assert.Equal(from.ToString("0000", System.Globalization.CultureInfo.InvariantCulture), Shown);
    }

    [Fact]
    public void SettingTheNumberRollsFromTheValueShown()
    {
        counter.number = 30;
        // The property gives the target straight away, before the digits have rolled there.
        Assert.Equal(30, counter.number);
        stage.Run(2);
        Assert.Equal("0030", Shown);

        counter.number = 20;
        Assert.Equal(30, counter._fromNumber);
        // -10 / 30 would round up to 0 and the count would stand still, so a downward count moves
        // by at least -1.
        Assert.Equal(-1, counter._speed);
    }

    [Fact]
    public void AHiddenCounterShowsItsTargetAtOnce()
    {
        counter.Owner.SetActive(false);

        // With the object inactive there is no roll to wait for: digits, flag and callback are all
        // settled before Change returns.
        counter.Change(0, 250);

        Assert.Equal("0250", Shown);
        Assert.False(counter._isJumping);
        Assert.Equal(1, completions);
    }

    private static Text Digit(SceneObject slot, string name, float y, float x)
    {
        var obj = new SceneObject(name, slot) { LocalPosition = new Vector2(x, y), Size = new Vector2(40, DigitHeight) };
        return obj.AddComponent(new Text { Value = "0" });
    }
}
