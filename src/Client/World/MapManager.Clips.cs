using System.Collections;
using System.Numerics;
using Client.Tables.Rows;
using Client.World.Components.Events;
using Platform.Content;
using Platform.Engine;
using Platform.World;
using Vector = Protocol.Types.Vector;

namespace Client.World;

/// <summary>The tile streaming: a pass loads the tiles of the load box around a place; a release drops those outside the keep box.</summary>
public sealed partial class MapManager
{
    /// <summary>One tile pass around a map point: every region of the load box not loaded yet is asked for, and the pass waits for all of them.</summary>
    /// <param name="stillWanted">Asked once the pass has the lock: false drops the pass (the place is no longer where the hero is).</param>
    public IEnumerator LoadClips(Vector p, Func<bool>? stillWanted = null)
    {
        if (_currentGameMap is null)
        {
            yield break;
        }

        yield return EnterMapWriteLock();
        try
        {
            var map = _currentGameMap;
            if (stillWanted?.Invoke() == false)
            {
                Log.Info($"tile pass around {p} dropped: the hero was placed elsewhere meanwhile");
                yield break;
            }

            var box = new BoundingBox(p - ViewDistanceEnter, p + ViewDistanceEnter).IntersectWith(map.Area);
            var regions = map.GetRegions(box);
            _clipLoaded = 0;
            _clipAmount = regions.Length;
            _activeRegions = regions.ToList();
            foreach (var r in regions)
            {
                StartRoutine(LoadClip(r), "tile " + r);
            }

            while (_clipLoaded < _clipAmount)
            {
                yield return null;
            }

            _clipLoaded = 0;
            _clipAmount = 0;
        }
        finally
        {
            ExitMapWriteLock();
        }
    }

    /// <summary>Turns on the tile objects of the last pass (those still loading have none yet).</summary>
    public void ShowActiveClips()
    {
        foreach (var r in _activeRegions)
        {
            r.TileObject?.SetActive(true);
        }
    }

    /// <summary>Lets go of the tiles outside the keep box around a map point, and of every tile of another map.</summary>
    public void ClearUnUsedClips(Vector p)
    {
        if (_currentGameMap is not { } map)
        {
            return;
        }

        var keep = new HashSet<MapRegion>(map.GetRegions(new BoundingBox(p - ViewDistanceExit, p + ViewDistanceExit).IntersectWith(map.Area)), ReferenceEqualityComparer.Instance);
        foreach (var r in map.Regions)
        {
            if (!keep.Contains(r))
            {
                Release(r);
            }
        }

        foreach (var r in _regionList.ToList())
        {
            if (r.MapMeta.Id != map.MapTypeId)
            {
                Release(r);
            }
        }
    }

    private IEnumerator LoadClip(MapRegion r)
    {
        try
        {
            if (!_regionList.Add(r))
            {
                yield break;
            }

            var key = TileKey(r.MapMeta, r.Index);
            var handle = ContentCatalog.Of(Runtime).LoadBytesAsync(key);
            r.SpriteHandler = handle;
            yield return handle;
            if (!ReferenceEquals(r.SpriteHandler, handle) || !_regionList.Contains(r))
            {
                // Let go while loading: the picture goes as soon as it is in.
                handle.Release();
                yield break;
            }

            if (!handle.Succeeded || MapClipContainer is not { IsDestroyed: false } container)
            {
                Log.Error($"tile {key} did not load: {handle.Error}");
                handle.Release();
                r.SpriteHandler = null;
                _regionList.Remove(r);
                yield break;
            }

            var tile = new GameObject(r.ToString(), container);
            tile.Attach(new SpriteRenderer { Picture = key, Size = new Vector2(GameMap.TileSize, GameMap.TileSize) });
            tile.Position = new Vector3((r.X + 0.5f) * GameMap.TileSize, (r.Y + 0.5f) * GameMap.TileSize, VectorConverter.TileDepth);
            tile.SetActive(false);
            r.TileObject = tile;
        }
        finally
        {
            _clipLoaded++;
        }
    }

    private void Release(MapRegion r)
    {
        if (!_regionList.Remove(r))
        {
            return;
        }

        if (r.SpriteHandler is { } handle)
        {
            handle.Release();
            r.SpriteHandler = null;
        }

        if (r.TileObject is { } tile)
        {
            World?.ReleasePicture(TileKey(r.MapMeta, r.Index));
            GameObject.Destroy(tile);
            r.TileObject = null;
        }
    }
}
