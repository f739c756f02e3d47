using System.Collections;
using Gearstorm.Platform;

namespace Gearstorm.Game.Enemies;

public partial class BaseBehaviour
{
    /// <summary>
    /// The timed state loop, written out by hand so that a restart (after every special) reuses it rather than
    /// making a new iterator: while started, run the current state and wait the update delay; an attack instead
    /// waits frame by frame for a random pause; death ends it.
    /// </summary>
    private sealed class StateLoop(BaseBehaviour owner) : IEnumerator
    {
        private bool _pausing;
        private bool _ended;
        private float _pauseUntil;

        /// <summary>Inside a pass; a restart from there must not reset this one under its own feet.</summary>
        public bool Busy { get; private set; }

        public object? Current { get; private set; }

        public void Restart()
        {
            _pausing = false;
            _ended = false;
            Current = null;
        }

        public void Reset() => Restart();

        public bool MoveNext()
        {
            Busy = true;
            try { return Pass(); }
            finally { Busy = false; }
        }

        private bool Pass()
        {
            if (_ended) return false;
            if (_pausing)
            {
                if (Time.Elapsed < _pauseUntil) return Wait(null);
                _pausing = false;
            }
            while (owner.isStarted)
            {
                switch (owner.AttackState)
                {
                    case State.Idle: owner.StopAttack(); owner.Idle(); return Wait(owner.WaitDelay);
                    case State.Rampage: owner.StopAttack(); owner.Rampage(); return Wait(owner.WaitDelay);
                    case State.Patrol: owner.StopAttack(); owner.Patrol(); return Wait(owner.WaitDelay);
                    case State.Chase: owner.StopAttack(); owner.Chase(); return Wait(owner.WaitDelay);
                    case State.Attack:
                        owner.StartAttack();
                        // Waited frame by frame: a fresh wait object per pass would be garbage.
                        _pauseUntil = Time.Elapsed + GameRandom.Range(1f, owner.AttackDelay);
                        if (Time.Elapsed < _pauseUntil)
                        {
                            _pausing = true;
                            return Wait(null);
                        }
                        break;
                    case State.Dead:
                        owner.StopAttack();
                        owner.Dead();
                        _ended = true;
                        return false;
                    default: return Wait(owner.WaitDelay);
                }
            }
            _ended = true;
            return false;
        }

        private bool Wait(object? wait)
        {
            Current = wait;
            return true;
        }
    }
}
