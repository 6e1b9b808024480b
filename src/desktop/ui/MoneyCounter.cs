namespace Pizzeria.Desktop;

/// <summary>
/// The money shown on the HUD: counts up (or down) to the balance over <see cref="CountSeconds"/> instead of
/// jumping, punches when money arrives, and gathers the changes of a moment into one floating "+$N" or "−$N"
/// (a pile's bills arrive one by one; a spot is paid in small steps).
/// </summary>
internal sealed class MoneyCounter
{
    public const float CountSeconds = 0.4f, PunchSeconds = 0.25f, PunchScale = 0.28f, GatherSeconds = 0.5f;

    bool _started;
    int _target;
    double _from;
    float _changedAt = float.NegativeInfinity, _punchAt = float.NegativeInfinity;

    /// <summary>Money gathered since the last floating text was handed out (positive gained, negative paid).</summary>
    public int pendingGain, pendingSpend;
    float _gainAt = float.NegativeInfinity, _spendAt = float.NegativeInfinity;

    public int target => _target;

    /// <summary>Feeds this frame's balance. The first balance (and a new scene's) is shown at once.</summary>
    public void Set(int balance, float now, bool jump = false)
    {
        if (!_started || jump)
        {
            _started = true;
            _target = balance;
            _from = balance;
            _changedAt = float.NegativeInfinity;
            pendingGain = pendingSpend = 0;
            return;
        }
        if (balance == _target) return;
        _from = Shown(now);
        int delta = balance - _target;
        _target = balance;
        _changedAt = now;
        if (delta > 0)
        {
            _punchAt = now;
            pendingGain += delta;
            if (float.IsNegativeInfinity(_gainAt)) _gainAt = now;
        }
        else
        {
            pendingSpend -= delta;
            if (float.IsNegativeInfinity(_spendAt)) _spendAt = now;
        }
    }

    /// <summary>The number to show now.</summary>
    public double Shown(float now)
    {
        float k = (now - _changedAt) / CountSeconds;
        if (!(k < 1f)) return _target;
        if (k < 0f) k = 0f;
        float e = 1f - (1f - k) * (1f - k); // out-quad: quick at first, settling on the balance
        return _from + (_target - _from) * e;
    }

    /// <summary>Scale of the number: 1, swelling briefly after money arrived.</summary>
    public float Punch(float now)
    {
        float k = (now - _punchAt) / PunchSeconds;
        return k >= 0f && k < 1f ? 1f + PunchScale * MathF.Sin(MathF.PI * k) : 1f;
    }

    /// <summary>A gathered gain to float up, once the moment it gathers over has passed; 0 when none.</summary>
    public int TakeGain(float now)
    {
        if (pendingGain == 0 || now - _gainAt < GatherSeconds) return 0;
        int g = pendingGain;
        pendingGain = 0;
        _gainAt = float.NegativeInfinity;
        return g;
    }

    /// <summary>A gathered payment to float up; 0 when none.</summary>
    public int TakeSpend(float now)
    {
        if (pendingSpend == 0 || now - _spendAt < GatherSeconds) return 0;
        int s = pendingSpend;
        pendingSpend = 0;
        _spendAt = float.NegativeInfinity;
        return s;
    }

    /// <summary>Money as the game writes it, without the "$" (the coin stands for it): "950", "5.03K", "12K".</summary>
    public static int Format(double v, Span<char> dest)
    {
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        bool thousands = !(v < 1000);
        double n = thousands ? v / 1000 : v;
        string f = !thousands || Math.Floor(v) % 1000 == 0 ? "F0" : "F2";
        if (thousands) n = Math.Floor(v) / 1000;
        if (!n.TryFormat(dest, out int w, f, inv)) return 0;
        if (thousands && w < dest.Length) dest[w++] = 'K';
        return w;
    }
}
