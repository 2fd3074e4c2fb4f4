using System.Numerics;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.Scheduling;
using Quorvale.Platform.Tweens;
using Quorvale.Platform.UI;

namespace Quorvale.Client.UI.Effects;

/// <summary>
/// A rolling digit counter: each digit slot holds a visible text and a spare; when a digit changes, the new one
/// rolls in from below (counting up) or above (counting down) while the old one rolls out, the higher slots a
/// little later. The count moves from one value to the next in steps sized to take about <see cref="duration"/> seconds.
/// </summary>
public sealed class NumberJump : Component
{
    private static readonly string[] DigitTexts = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"];

    /// <summary>The visible digit texts, index 0 the ones digit. Each slot should clip its texts to itself.</summary>
    public List<Text> _numbers = [];

    /// <summary>One spare text per digit slot, the next digit to roll in.</summary>
    public List<Text> _unactiveNumbers = [];

    public float _duration = 1.5f;

    /// <summary>Seconds of one step of the count.</summary>
    public float _rollingDuration = 0.05f;

    /// <summary>How much later each higher digit starts rolling, seconds per slot.</summary>
    public float _delay = 0.008f;

    public int _speed;

    /// <summary>Size of one digit text; its height is how far a digit rolls.</summary>
    public Vector2 _numberSize;

    public int _curNumber;

    public int _fromNumber;

    public int _toNumber;

    public readonly List<Tween> _tweener = [];

    public bool _isJumping;

    public Action? OnComplete;

    public int _different;

    private TaskHandle? rolling;

    /// <summary>The value the counter is heading for; setting a new one rolls there from the value shown.</summary>
    public int number
    {
        get => _toNumber;
        set
        {
            if (value != _toNumber)
            {
                Change(_curNumber, value);
            }
        }
    }

    public float duration
    {
        get => _duration;
        set => _duration = value;
    }

    public int different => _different;

    /// <summary>Rolls from <paramref name="from"/> to <paramref name="to"/>; a roll under way towards <paramref name="from"/> in the same direction carries on from where it is.</summary>
    public void Change(int from, int to)
    {
        if (_isJumping && _fromNumber == from && _toNumber == to)
        {
            return;
        }

        var continues = _isJumping && from == _toNumber && Math.Sign((long)to - from) == Math.Sign(_different);
        if (!continues)
        {
            _curNumber = _fromNumber = from;
        }

        _toNumber = to;
        _different = to - from;
        _speed = (int)MathF.Ceiling(_different / (_duration / _rollingDuration));
        if (_speed == 0)
        {
            _speed = _different < 0 ? -1 : 1;
        }

        Show(_curNumber, animate: false);
        _isJumping = true;
        rolling?.Stop();
        rolling = Runtime.Tasks.Start(Roll(), this);
        if (!rolling.IsRunning && _isJumping)
        {
            // A hidden counter cannot roll; it shows where it was heading instead of waiting there forever.
            _curNumber = _toNumber;
            Show(_curNumber, animate: false);
            Finish();
        }
    }

    protected override void Awake()
    {
        if (_numbers.Count > 0 && _unactiveNumbers.Count > 0)
        {
            _numberSize = _numbers[0].Owner.Size;
        }
    }

    private IEnumerator<object?> Roll()
    {
        var wait = Wait.Seconds(_rollingDuration);
        while (true)
        {
            yield return wait;
            var next = (long)_curNumber + _speed;
            _curNumber = (int)(_speed > 0 ? Math.Min(next, _toNumber) : Math.Max(next, _toNumber));
            Show(_curNumber, animate: true);
            if (_curNumber == _toNumber)
            {
                break;
            }
        }

        Finish();
    }

    private void Finish()
    {
        _isJumping = false;
        OnComplete?.Invoke();
    }

    /// <summary>Shows <paramref name="value"/> digit by digit from the ones upwards; slots past its length show 0.</summary>
    private void Show(int value, bool animate)
    {
        CompleteRolls();
        var rest = Math.Abs((long)value);
        for (var i = 0; i < _numbers.Count; i++)
        {
            var digit = DigitTexts[rest % 10];
            rest /= 10;
            if (animate && i < _unactiveNumbers.Count)
            {
                Roll(i, digit);
            }
            else
            {
                _numbers[i].Value = digit;
            }
        }
    }

    private void Roll(int slot, string digit)
    {
        var shown = _numbers[slot];
        var spare = _unactiveNumbers[slot];
        var height = DigitHeight;
        var entry = _speed > 0 ? -height : height;
        var x = shown.Owner.LocalPosition.X;
        spare.Value = digit;
        spare.Owner.LocalPosition = new Vector2(x, entry);
        shown.Owner.LocalPosition = new Vector2(x, 0);
        if (shown.Value == spare.Value)
        {
            return;
        }

        var delay = _delay * slot;
        var time = Math.Max(0f, _rollingDuration - delay);
        _tweener.Add(Move(shown.Owner, new Vector2(x, -entry), time, delay));
        _tweener.Add(Move(spare.Owner, new Vector2(x, 0), time, delay));
        _numbers[slot] = spare;
        _unactiveNumbers[slot] = shown;
    }

    private Tween Move(SceneObject digit, Vector2 to, float time, float delay) =>
        digit.MoveLocalTo(to, time).SetDelay(delay).SetOwner(this);

    /// <summary>Puts every digit where its roll ends, at once.</summary>
    private void CompleteRolls()
    {
        for (var i = 0; i < _tweener.Count; i++)
        {
            _tweener[i].Complete();
        }

        _tweener.Clear();
    }

    // A layout that fills the digit lists after this counter woke is measured on first use.
    private float DigitHeight
    {
        get
        {
            if (_numberSize == Vector2.Zero && _numbers.Count > 0)
            {
                _numberSize = _numbers[0].Owner.Size;
            }

            return _numberSize.Y;
        }
    }
}
