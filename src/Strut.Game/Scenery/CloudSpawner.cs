using System.Numerics;
using Strut.Engine;

namespace Strut.Game;

/// <summary>
/// Scatters cloud copies over spawn points. The work list is the spawn-point list itself, so the
/// points a scatter uses are gone for the next one.
/// </summary>
public sealed class CloudSpawner : Behaviour
{
    public enum CloudAmount
    {
        Rare = 0,
        Low = 1,
        Medium = 2,
        High = 3,
        All = 4,
        None = 5,
    }

    public CloudAmount cloudAmount = CloudAmount.Medium;
    public int cloudCount;
    public float minSize = 1.5f;
    public float maxSize = 3.5f;
    public List<Prefab<Transform>> clouds = [];
    public List<Transform> cloudPositions = [];
    public List<Transform> cloudCopy = [];
    public Transform cloudParent = null!;

    public void SpawnClouds()
    {
        ClearClouds();
        cloudCopy = cloudPositions;
        cloudCount = CalculateCloudCountOnSpawnPoint();
        if (cloudCount <= 0)
        {
            return;
        }

        var random = World.Random;
        for (var i = 0; i < cloudCount; i++)
        {
            // A count above the points left (High on three points) or no templates: stop at what there is.
            if (clouds.Count == 0 || cloudCopy.Count == 0)
            {
                break;
            }

            var t = random.Range(0, clouds.Count);
            var p = random.Range(0, cloudCopy.Count);
            var s = random.Range(minSize, maxSize);
            var point = cloudCopy[p];
            var cloud = clouds[t].Instantiate(point.Position, Quaternion.Identity);
            cloud.SetParent(cloudParent, worldPositionStays: true);
            cloud.LocalScale = new Vector3(s);
            cloudCopy.Remove(point);
        }
    }

    public void ClearClouds()
    {
        foreach (var child in cloudParent.Children)
        {
            Destroy(child.GameObject);
        }
    }

    public void ResetList()
    {
        ClearClouds();
        cloudCopy = cloudPositions;
    }

    public int CalculateCloudCountOnSpawnPoint()
    {
        var n = cloudPositions.Count;
        var k = (int)Math.Round(n / 5.0, MidpointRounding.AwayFromZero);
        return cloudAmount switch
        {
            CloudAmount.Rare => k,
            CloudAmount.Low => 2 * k,
            CloudAmount.Medium => 3 * k,
            CloudAmount.High => 4 * k,
            CloudAmount.All => n,
            _ => 0,
        };
    }
}
