using System.Numerics;
using JellyLanes.Engine.Scenes;

namespace JellyLanes.Game.Combat;

/// <summary>
/// The small bar above an enemy. It counts whole points, hides at full health, and its content (1.28 units wide
/// when full) shrinks toward its left end.
/// </summary>
public sealed class HealthBarController : Behaviour
{
    /// <summary>Half the width of the full content, world units.</summary>
    public const float HALF_WIDTH = 0.64f;

    /// <summary>The filled part of the bar.</summary>
    public Transform healthBarContent = null!;

    public int maxHealth;

    internal int _currentHealth;

    public int CurrentHealth => _currentHealth;

    public void InitializeData(int maxH)
    {
        maxHealth = maxH;
        _currentHealth = maxH;
        Refresh();
    }

    /// <summary>Takes <paramref name="health"/> points off; at zero or below it calls <paramref name="onEnd"/> and leaves the bar as it was.</summary>
    public void SetHealth(int health, Action? onEnd)
    {
        _currentHealth -= health;
        if (_currentHealth > 0)
        {
            Refresh();
            return;
        }

        _currentHealth = 0;
        onEnd?.Invoke();
    }

    public void Refresh()
    {
        // A template without health has nothing to show rather than a bar of NaN.
        var r = maxHealth > 0 ? (float)_currentHealth / maxHealth : 1f;
        if (r >= 1f)
        {
            HideHealthBar();
        }
        else
        {
            ShowHealthBar();
        }

        if (healthBarContent != null)
        {
            healthBarContent.LocalScale = new Vector3(r, 1f, 1f);
            healthBarContent.LocalPosition = new Vector3((HALF_WIDTH * r) - HALF_WIDTH, 0f, 0f);
        }
    }

    public void ShowHealthBar() => GameObject.SetActive(true);

    public void HideHealthBar() => GameObject.SetActive(false);
}
