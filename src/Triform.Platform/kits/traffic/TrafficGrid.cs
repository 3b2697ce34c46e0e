using System.Numerics;
using Triform.Platform.Engine;

namespace Triform.Platform.Kits.Traffic;

/// <summary>
/// Builds the traffic network of a grid of streets: on every street, along x and along z, one lane each way (driving on
/// the right), with a waypoint wherever it crosses a lane of the other direction, all joined at those crossings.
/// Lanes run from the first crossing to the last, so that every lane's end is a junction onto the outer street.
/// </summary>
public static class TrafficGrid
{
    /// <summary>
    /// Builds the paths under a new object "Traffic" below <paramref name="parent"/>; <paramref name="streetCentres"/>
    /// are the centre lines (the same for both axes), <paramref name="laneOffset"/> the distance of a lane's centre from
    /// its street's centre line. Returns the paths (not yet populated).
    /// </summary>
    public static List<TrafficPath> Build(Transform? parent, IReadOnlyList<float> streetCentres, float laneOffset, float density, float speedLimit = 11f)
    {
        ArgumentNullException.ThrowIfNull(streetCentres);
        var network = new SceneObject("Traffic");
        if (parent is not null) network.Transform.SetParent(parent, false);
        var paths = new List<TrafficPath>();
        var cross = new List<float>();
        foreach (float c in streetCentres)
        {
            cross.Add(c - laneOffset);
            cross.Add(c + laneOffset);
        }
        cross.Sort();
        for (int s = 0; s < streetCentres.Count; s++)
        {
            float c = streetCentres[s];
            for (int dir = 0; dir < 2; dir++)
            {
                // Eastbound (+x) keeps to +z of the centre line, northbound (-z) to +x: the right-hand side.
                bool positive = dir == 0;
                float side = positive ? laneOffset : -laneOffset;
                var along = new List<Vector3>(cross.Count);
                var across = new List<Vector3>(cross.Count);
                for (int k = 0; k < cross.Count; k++)
                {
                    float t = positive ? cross[k] : cross[cross.Count - 1 - k];
                    along.Add(new Vector3(t, 0f, c + side));
                    across.Add(new Vector3(c + side, 0f, -t));
                }
                paths.Add(TrafficPath.Create(network.Transform, "Street " + s + (positive ? " East" : " West"), along, density, speedLimit));
                paths.Add(TrafficPath.Create(network.Transform, "Avenue " + s + (positive ? " North" : " South"), across, density, speedLimit));
            }
        }
        TrafficPath.JoinCrossings(paths, laneOffset * 0.15f);
        return paths;
    }
}
