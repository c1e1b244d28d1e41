using System.Numerics;
using Strut.Engine;

namespace Strut.Game;

/// <summary>
/// Base of every pooled object: the contract between a pool and its objects. A pool decides that an
/// object is free from its scene object's active flag, never from <see cref="isActive"/>, which
/// only mirrors it for the object's own use.
/// </summary>
public class PoolObject : Behaviour
{
    public bool isActive;

    public virtual void Activate()
    {
        GameObject.SetActive(true);
        isActive = true;
    }

    /// <summary>What a pool calls when it hands the object out.</summary>
    public virtual void ActivateWithPosition(Vector3 pos, Quaternion rot)
    {
        Transform.Position = pos;
        Transform.Rotation = rot;
        GameObject.SetActive(true);
        isActive = true;
    }

    /// <summary>
    /// Back to the pool. An override that adds work does it before or instead of this step, as long
    /// as the object ends deactivated.
    /// </summary>
    public virtual void Dismiss()
    {
        isActive = false;
        GameObject.SetActive(false);
    }
}
