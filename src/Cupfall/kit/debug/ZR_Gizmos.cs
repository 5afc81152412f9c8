using System.Numerics;
using Cupfall.Engine.Core;
using Cupfall.Engine.Maths;
using Cupfall.Engine.Content;

namespace Cupfall.Kit.Debug;

/// <summary>Settings of an editor-time marker (box, wire box, sphere, label); nothing at run time.</summary>
public sealed class ZR_Gizmos : Component
{
    public bool OnlyOnSelected = true;
    public bool DrawRect;
    public Vector3 RectBounds;
    public bool DrawWireRect;
    public Vector3 RectWireBounds;
    public bool DrawSphere;
    public float Radius;
    public Color GizmosColor = new(0, 0, 0, 0);
    public Vector3 m_Offset;
    public bool WriteText;
    public string? TextToWrite;
    public Color TextColor = new(1, 1, 1, 1);
    [Limit(1, 512)]
    public int TextFontSize = 10;
    public Vector3 TextOffset;
}
