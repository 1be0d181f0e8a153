using System.Numerics;
using Arrowline.Engine.Skeletal;

namespace Arrowline.Game;

public partial class ObjectBoneAnimation
{
    /// <summary>What the recovery after a hit goes back to.</summary>
    public enum MixAniType : byte
    {
        PreviousStatus = 0,
        IdleStatus = 1,
    }

    /// <summary>How the recovery runs through its keys.</summary>
    public enum MixAniTween : byte
    {
        None = 0,
        Bezier = 1,
        Line = 2,
        Max = 3,
    }

    /// <summary>One mixed bone that is not a body part; the unit copies these values onto the bone after each animation step.</summary>
    public sealed class MixAniData
    {
        public Vector2 position;
        public float angle;
        public Bone? bone;
        public Vector2 scale = Vector2.One;
        public bool setRotation;
    }

    /// <summary>One mixed entry: four key poses of a body part or of a mixed bone.</summary>
    public sealed class MixAniInfo
    {
        public readonly Vector2[] position = new Vector2[MixAniIndex_Max];
        public readonly float[] angle = new float[MixAniIndex_Max];
        public readonly Vector2[] scale = new Vector2[MixAniIndex_Max];
        public float duration = -1f;
        public bool isBoundingBox = true;
        public QVBoundingBox? boundingBox;
        public Bone? bone;
        public MixAniData? mixAniData;

        public MixAniInfo() => Clear();

        /// <summary>The bone whose pose the entry records.</summary>
        public Bone? Bone => isBoundingBox ? boundingBox?.slot?.Bone : bone;

        public void Clear()
        {
            Array.Clear(position);
            Array.Clear(angle);
            Array.Clear(scale);
        }
    }

    /// <summary>One bone of the death snapshot.</summary>
    public sealed class SpineAniData
    {
        public Vector2 localPosition;
        public Vector2 worldPosition;
        public float rotation;
        public float worldRotation;
        public Bone? bone;
    }
}
