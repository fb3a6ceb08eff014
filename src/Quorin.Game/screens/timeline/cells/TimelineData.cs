using System.Numerics;
using Quorin.Engine.Rendering;

namespace qarn.UIExtension.TimelineUIComponentExtension;

/// <summary>The records of the older chapter timeline: one per cell, loaded once from the resource "TimelineData".</summary>
public sealed class TimelineData
{
    public const string ResourceName = "TimelineData";
    public const string AuthoringFolder = "Assets/Resources";
    public const string AuthoringFile = "TimelineData.asset";
    public static string AuthoringPath = AuthoringFolder + "/" + AuthoringFile;

    public enum CellType { Title = 0, Checkpoint = 1, History = 2, EndTitle = 3 }

    public sealed class CellInfo
    {
        public CellType cellType;
        public Vector2 position;
        /// <summary>A chapter number in title cells, a story row id in checkpoint cells.</summary>
        public int chapterId;
        public int[] routeId = Array.Empty<int>();
        public int chapterCode;
        public int titleCode;
        public Sprite? sprite;
    }

    public List<CellInfo> data = new();

    private static TimelineData? _instance;

    /// <summary>The registered asset, or an empty one when the resources hold none.</summary>
    public static TimelineData Instance
        => _instance ??= Core.RuntimeOrNull?.Assets.Load<TimelineData>(ResourceName) ?? new TimelineData();
}
