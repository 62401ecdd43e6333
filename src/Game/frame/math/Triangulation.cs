using System.Numerics;
using Platform.Diagnostics;

namespace Game;

/// <summary>The axis across a polygon's plane.</summary>
public enum CompareAxle { X = 0, Y = 1, Z = 2 }

/// <summary>
/// Cuts a simple polygon lying in a plane into triangles by ear clipping and returns vertex indices, three per
/// triangle. With the default axis Y the outline must run counter-clockwise seen with x right and z up.
/// </summary>
public sealed class Triangulation
{
    public sealed class Node
    {
        public int id;
        public Vector3 vertex;
        public Node? lastNode;
        public Node? nextNode;

        public Node(int id, Vector3 vertex)
        {
            this.id = id;
            this.vertex = vertex;
        }
    }

    /// <summary>The ring of the vertices still to clip, in input order.</summary>
    public sealed class NodeManager
    {
        public readonly List<Node> _nodeList = new();

        public NodeManager(List<Vector3> vertexs)
        {
            for (int i = 0; i < vertexs.Count; i++) _nodeList.Add(new Node(i, vertexs[i]));
            for (int i = 0; i < _nodeList.Count; i++)
            {
                _nodeList[i].lastNode = _nodeList[(i - 1 + _nodeList.Count) % _nodeList.Count];
                _nodeList[i].nextNode = _nodeList[(i + 1) % _nodeList.Count];
            }
        }

        public int LinkedListLength => _nodeList.Count;

        public Node? FirstNode => _nodeList.Count > 0 ? _nodeList[0] : null;

        public void RemoveNode(Node node)
        {
            if (!_nodeList.Remove(node)) return;
            node.lastNode!.nextNode = node.nextNode;
            node.nextNode!.lastNode = node.lastNode;
        }
    }

    /// <summary>The classification of one clipping step.</summary>
    public sealed class SplitResult
    {
        public readonly List<Node> raisedVertexs = new();
        public readonly List<Node> concaveVertexs = new();
        public readonly List<Node> polygonEars = new();
    }

    private CompareAxle _compareAxle = CompareAxle.Y;
    private readonly List<Vector3> _polygonVertexs;
    private readonly List<int> _vertexsSequence = new();
    private readonly NodeManager _nodeManager;

    public Triangulation(List<Vector3> polygonVertexs)
    {
        _polygonVertexs = polygonVertexs;
        _nodeManager = new NodeManager(polygonVertexs);
    }

    public void SetCompareAxle(CompareAxle compareAxle) => _compareAxle = compareAxle;

    /// <summary>The triangles as indices; null (logged) when a step finds no ear.</summary>
    public int[]? GetTriangles()
    {
        while (_nodeManager.LinkedListLength > 2)
        {
            if (SplitPolygon() == null)
            {
                Log.Warning("GetTriangles null");
                return null;
            }
        }
        return _vertexsSequence.ToArray();
    }

    /// <summary>One clipping step; null when there is no ear.</summary>
    public SplitResult? SplitPolygon()
    {
        var result = new SplitResult();
        var first = _nodeManager.FirstNode;
        if (first == null) return null;
        var candidates = new List<Node>();
        var node = first;
        for (int i = 0; i < _nodeManager.LinkedListLength; i++)
        {
            float corner = Component(Vector3.Cross(node.vertex - node.lastNode!.vertex, node.nextNode!.vertex - node.vertex));
            if (corner > 0) result.concaveVertexs.Add(node);
            else result.raisedVertexs.Add(node);
            candidates.Add(node);
            node = node.nextNode;
        }
        candidates.RemoveAll(result.concaveVertexs.Contains);
        foreach (var e in candidates)
        {
            bool ear = true;
            for (var q = e.nextNode!.nextNode!; q != e.lastNode; q = q.nextNode!)
            {
                if (IsIn(q.vertex, e.lastNode!.vertex, e.vertex, e.nextNode.vertex))
                {
                    ear = false;
                    break;
                }
            }
            if (ear) result.polygonEars.Add(e);
        }
        if (result.polygonEars.Count == 0) return null;
        var clip = result.polygonEars[0];
        _vertexsSequence.Add(clip.lastNode!.id);
        _vertexsSequence.Add(clip.id);
        _vertexsSequence.Add(clip.nextNode!.id);
        _nodeManager.RemoveNode(clip);
        return result;
    }

    /// <summary>Whether p lies in the triangle seen along the compare axle; edges and corners count as inside.</summary>
    public bool IsIn(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        Vector3 pa = p - a, pb = p - b, pc = p - c;
        float t1 = Component(Vector3.Cross(pa, pb));
        float t2 = Component(Vector3.Cross(pb, pc));
        float t3 = Component(Vector3.Cross(pc, pa));
        return (t1 >= 0 && t2 >= 0 && t3 >= 0) || (t1 <= 0 && t2 <= 0 && t3 <= 0);
    }

    private float Component(Vector3 v) => _compareAxle switch
    {
        CompareAxle.X => v.X,
        CompareAxle.Z => v.Z,
        _ => v.Y,
    };
}
