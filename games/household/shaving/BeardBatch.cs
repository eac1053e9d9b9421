/*
 * Merges all beard pieces into one mesh whose two index lists decide what is drawn. Start bakes
 * every piece's vertices once and calls Rebuild; LateUpdate then compares each piece's active
 * state and material with the recorded ones and calls Rebuild at the first difference. Vertices
 * are not touched again, so hiding a piece only leaves out its indices. The arrays are sized in
 * Start, so the container's list must keep its length and order afterwards.
 */
namespace Hollin.ShavingGame;

/// <summary>
/// Draws the beard in two draw calls instead of one per piece: one mesh holds every piece, and its two parts list the
/// active pieces whose renderer has the beard's own material and those with any other (the blinking copy). The pieces
/// keep their own renderers, switched off, as the place where their material is set; the parts are rebuilt only in
/// frames in which a piece was switched or its material changed.
/// </summary>
public class BeardBatch : Behaviour
{
    public BeardContainer? _container;
    public Material? _beardMaterial;
    public Mesh? _pieceMesh;

    private MeshRenderer? _renderer;
    private Mesh? _mesh;
    private bool[] _active = [];
    private Material?[] _materials = [];
    private int[] _own = [];
    private int[] _other = [];
    private int _pieceVertices;
    private int _pieceIndices;

    protected override void Start()
    {
        if (_container == null || _pieceMesh == null)
        {
            return;
        }
        var pieces = _container.BeardStateList;
        var vertices = _pieceMesh.VertexSpan;
        var normals = _pieceMesh.NormalSpan;
        var indices = _pieceMesh.GetTriangleSpan(0);
        _pieceVertices = vertices.Length;
        _pieceIndices = indices.Length;
        // Piece p owns the block starting at p * _pieceVertices: with 100 vertices per piece,
        // piece 3 fills 300 to 399. Rebuild relies on this layout.
        var allVertices = new Vector3[pieces.Count * _pieceVertices];
        var allNormals = new Vector3[allVertices.Length];
        for (int p = 0; p < pieces.Count; p++)
        {
            var t = pieces[p].Transform;
            // Pieces sit directly under the container, which carries this batch.
            var m = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
            for (int v = 0; v < _pieceVertices; v++)
            {
                allVertices[p * _pieceVertices + v] = Vector3.Transform(vertices[v], m);
                // A vertex without a normal in the source mesh gets the upward one.
                allNormals[p * _pieceVertices + v] = Vector3.Normalize(Vector3.TransformNormal(v < normals.Length ? normals[v] : Vector3.UnitY, m));
            }
        }
        _mesh = new Mesh("Beard");
        _mesh.SetVertices(allVertices);
        _mesh.SetNormals(allNormals);
        _mesh.SubMeshCount = 2;
        _active = new bool[pieces.Count];
        _materials = new Material?[pieces.Count];
        // Either list can hold every piece, so no split between the two materials can overflow
        // them.
        _own = new int[pieces.Count * _pieceIndices];
        _other = new int[_own.Length];
        var filter = GetComponent<MeshFilter>();
        if (filter == null)
        {
            filter = GameObject.AddComponent<MeshFilter>();
        }
        filter!.SharedMesh = _mesh;
        _renderer = GetComponent<MeshRenderer>();
        if (_renderer == null)
        {
            _renderer = GameObject.AddComponent<MeshRenderer>();
        }
        _renderer.ShadowCastingMode = ShadowCastingMode.Off;
        Rebuild();
    }

    protected override void LateUpdate()
    {
        // The mesh is still null if Start found no container or piece mesh, and then there is
        // nothing to compare.
        if (_mesh == null || _container == null)
        {
            return;
        }
        var pieces = _container.BeardStateList;
        for (int p = 0; p < pieces.Count; p++)
        {
            var piece = pieces[p];
            bool active = piece != null && piece.GameObject.ActiveInHierarchy;
            var material = active ? MaterialOf(piece!) : null;
            // Materials are compared by reference, so a colour change inside the shared blinking
            // copy does not cause a rebuild; only giving a piece another material does.
            if (active != _active[p] || !ReferenceEquals(material, _materials[p]))
            {
                Rebuild();
                return;
            }
        }
    }

    private static Material? MaterialOf(BeardState piece)
    {
        var r = piece.GetComponent<MeshRenderer>();
        return r != null ? r.SharedMaterial : null;
    }

    private void Rebuild()
    {
        var pieces = _container!.BeardStateList;
        var indices = _pieceMesh!.GetTriangleSpan(0);
        int own = 0, other = 0;
        Material? otherMaterial = null;
        for (int p = 0; p < pieces.Count; p++)
        {
            var piece = pieces[p];
            bool active = piece != null && piece.GameObject.ActiveInHierarchy;
            var material = active ? MaterialOf(piece!) : null;
            _active[p] = active;
            _materials[p] = material;
            // The state was recorded just above, before this skip, so a hidden piece is not seen
            // as changed again in the next frame.
            if (!active || material == null)
            {
                continue;
            }
            bool isOwn = ReferenceEquals(material, _beardMaterial);
            if (!isOwn)
            {
                // The second part can carry only one material. If several others are in use, the
                // last one found draws all of those pieces.
                otherMaterial = material;
            }
            var into = isOwn ? _own : _other;
            int at = isOwn ? own : other;
            int offset = p * _pieceVertices;
            for (int i = 0; i < _pieceIndices; i++)
            {
                // The source indices count from 0 within one piece; the offset moves them to this
                // piece's own block of vertices.
                into[at + i] = indices[i] + offset;
            }
            if (isOwn) own += _pieceIndices;
            else other += _pieceIndices;
        }
        _mesh!.SetTriangles(_own.AsSpan(0, own), 0);
        _mesh.SetTriangles(_other.AsSpan(0, other), 1);
        // With no other material in use the second part is empty, and the beard material merely
        // fills its place.
        _renderer!.SharedMaterials = [_beardMaterial, otherMaterial ?? _beardMaterial];
    }
}
