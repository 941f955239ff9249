/*
 * Turns the character's list of targets into a queue of roads, draws them as flat lines, and
 * steers the character from node to node. Start builds the route and takes the first road; Update
 * then moves toward the current node and takes the next road when one runs out. When none is left
 * the character is told of its arrival. The drawn lines outlive the arrival, until Clear or
 * ClearLine destroys them.
 */
using CrossServerBattle;
using Road = CrossServerBattle.Path;

namespace Kelmar.World.CrossServer;

[WalksItsTree]
public sealed partial class Character
{
    /// <summary>Leads a marcher along the roads of its route, and draws them.</summary>
    public sealed class CharacterPathAgent(Character _pCharacter)
    {
        const float Reach = 0.2f;
        const float LineHeight = 0.1f;

        readonly Queue<Road> _arPath = [];
        readonly List<LineGeometry> _arPathLineGem = [];
        Road? _tarPath;
        int _tarNodeIndex;
        float _distance;
        int routesStarted;

        /// <summary>The length of the whole route, with the gaps between its roads.</summary>
        public float GetDistance() => _distance;

        /// <summary>The last segment of the road being walked; zero when there is none.</summary>
        public Vector3 GetFinalForword() => _tarPath?.Nodes is [.., var from, var to] ? to - from : Vector3.Zero;

        [NotForScripts]
        public void Start()
        {
            Clear();
            _CalcPath();
            TakeNextRoad();
            routesStarted++;
        }

        [NotForScripts]
        public void Update(float fDeltaTime)
        {
            // A character that is ready but has no speed drops its road; only another Start gives
            // it one again.
            if (_pCharacter is { readyToMove: true, _fCurSpeed: 0 })
                _tarPath = null;

            if (_tarPath is null)
                return;

            // The order matters: the index advances only on arrival, and a new road is taken only
            // past the last node. Taking one resets the index to 0, so the move below heads for
            // its first node.
            if (_IsArrive(_tarPath) && ++_tarNodeIndex >= _tarPath.Nodes.Count && !TakeNextRoad())
                Finish();
            else
                _pCharacter.Move(_tarPath.GetNode(_tarNodeIndex), fDeltaTime);
        }

        public void Clear()
        {
            ClearLine();
            ClearNodePath();
        }

        public void ClearLine()
        {
            foreach (var line in _arPathLineGem)
                line.DestroyLine();

            _arPathLineGem.Clear();
        }

        public void ClearNodePath()
        {
            _arPath.Clear();
            (_tarPath, _tarNodeIndex) = (null, 0);
        }

        bool TakeNextRoad()
        {
            if (!_arPath.TryDequeue(out var road))
                return false;

            (_tarPath, _tarNodeIndex) = (road, 0);
            return true;
        }

        // The script that hears of the arrival may ask for the last road's direction, or start the next march.
        void Finish()
        {
            // Start raises the count, so a changed count means a new route began inside _Arrived,
            // and clearing would wipe it.
            int finished = routesStarted;
            _pCharacter._Arrived();
            if (routesStarted == finished)
                ClearNodePath();
        }

        bool _IsArrive(Road road)
        {
            if (_tarNodeIndex >= road.Nodes.Count)
                return true;

            // Height is ignored. A node also counts as reached once it lies behind: a step ending
            // 0.3 past it misses the 0.2 reach, but the dot product is negative.
            var toNode = (road.Nodes[_tarNodeIndex] - _pCharacter.GetPos()) with { Y = 0 };
            return toNode.Length() <= Reach || Vector3.Dot(toNode, _pCharacter._forward) < 0;
        }

        void _CalcPath()
        {
            _distance = 0;
            Road? previous = null;
            // Targets 1, 2, 3 give the pairs 1-2 and 2-3; fewer than two targets give no road.
            foreach (var (source, target) in _pCharacter._arTarget.Zip(_pCharacter._arTarget.Skip(1)))
            {
                if (PathManager.Instance().GetPath(source, target) is not { } road)
                {
                    EngineLog.Error($"Path Not Found SrcId:{source} TarId:{target}");
                    continue;
                }

                // Roads of 10 and 5 whose ends lie 2 apart add up to 17. After a missing road, the
                // gap is measured from the last one found.
                _distance += road.GetLength() + Gap(previous, road);
                _arPath.Enqueue(road);
                Draw(road);
                previous = road;
            }
        }

        static float Gap(Road? from, Road to) =>
            from?.Nodes is [.., var end] && to.Nodes is [var start, ..] ? Vector3.Distance(end, start) : 0;

        void Draw(Road road)
        {
            var (type, width, material) = (_pCharacter._lineTpye, _pCharacter._lineWidth, _pCharacter._overrideMtl);
            for (int i = 1; i < road.Nodes.Count; i++)
                _arPathLineGem.Add(new LineGeometry(road.Nodes[i - 1], road.Nodes[i], type, width, LineHeight, material));
        }
    }
}
