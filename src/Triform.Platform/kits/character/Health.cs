using Triform.Platform.Engine;

namespace Triform.Platform.Kits.Character;

/// <summary>
/// Health of a character, a car or a creature. A health component fills itself to its maximum on its first frame
/// (after whatever raised the maximum before that). The player's third-person controller is one too.
/// </summary>
public class Health : Component
{
    /// <summary>The maximum a new health component starts with.</summary>
    public const int DefaultMaximum = 100;

    /// <summary>Current health; 0 is dead.</summary>
    public float CurrentHealth;

    /// <summary>Maximum health, never below 0.</summary>
    public int MaxHealth = DefaultMaximum;

    /// <summary>When set, the character takes no damage from its own damage handling (set-health still works).</summary>
    public bool Immortal;

    /// <summary>Raised once when health reaches 0.</summary>
    public event Action? Died;

    [NotCopied] private bool dead;

    /// <summary>True from the moment health reached 0 until <see cref="Revive"/>.</summary>
    public bool IsDead => dead;

    /// <summary>Adds <paramref name="amount"/> to the maximum, which does not go below 0.</summary>
    public void ChangeMaxHealth(int amount)
    {
        long m = (long)MaxHealth + amount;
        MaxHealth = (int)Math.Clamp(m, 0, int.MaxValue);
        if (CurrentHealth > MaxHealth) CurrentHealth = MaxHealth;
    }

    /// <summary>Sets health to <paramref name="value"/> clamped to 0..maximum; reaching 0 fires the death notification once.</summary>
    public virtual void SetHealth(int value)
    {
        CurrentHealth = Math.Clamp(value, 0, MaxHealth);
        if (CurrentHealth <= 0f && !dead)
        {
            dead = true;
            OnDied();
            Died?.Invoke();
        }
    }

    /// <summary>Lowers health by <paramref name="amount"/> unless immortal (the kit's own hits: falls, enemy bites in tests).</summary>
    public void TakeDamage(float amount)
    {
        if (Immortal || dead || amount <= 0f) return;
        SetHealth((int)MathF.Max(0f, CurrentHealth - amount));
    }

    /// <summary>Back to full health and alive.</summary>
    public void Revive()
    {
        dead = false;
        CurrentHealth = MaxHealth;
        OnRevived();
    }

    /// <summary>Called after <see cref="Revive"/>; controllers give control back here.</summary>
    protected virtual void OnRevived() { }

    /// <summary>Called once when health reaches 0, before the notification; controllers play their death here.</summary>
    protected virtual void OnDied() { }

    /// <summary>Fills health to the maximum before the first frame. Derived classes call the base.</summary>
    protected internal override void OnStart() => CurrentHealth = MaxHealth;
}
