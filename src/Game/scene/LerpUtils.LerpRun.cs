using Tundrik.Engine;

namespace Tundrik.SceneRuntime;

public static partial class LerpUtils
{
    /// <summary>
    /// The run shared by every lerp class; a class says only how two values compare and how they
    /// blend. Nothing here allocates, so characters can call it every frame.
    /// </summary>
    public abstract class LerpRun<T> where T : struct
    {
        private readonly bool linearMotion;
        private float moveSpeed;
        private bool isRunning;
        private float percentageComplete;
        private T startValue;
        private T targetValue;

        protected LerpRun(bool _linearMotion) => linearMotion = _linearMotion;

        public bool LinearMotion => linearMotion;
        public float MoveSpeed => moveSpeed;
        public bool IsRunning => isRunning;
        public float PercentageComplete => percentageComplete;
        public T StartValue => startValue;
        public T TargetValue => targetValue;

        /// <summary>The value to apply this frame.</summary>
        public T Update(T currentValue, T newTargetValue, float newMoveSpeed)
        {
            if (Same(newTargetValue, currentValue))
            {
                if (!isRunning) return currentValue;
                isRunning = false;
                return targetValue;
            }

            float p;
            if (!isRunning || !Same(targetValue, newTargetValue) || moveSpeed != newMoveSpeed)
            {
                percentageComplete = 0f;
                moveSpeed = newMoveSpeed;
                startValue = currentValue;
                targetValue = newTargetValue;
                isRunning = true;
                p = 0f;
            }
            else
            {
                p = percentageComplete;
                if (p > 1f) return Finish(currentValue);
            }

            p += Clock.DeltaTime * (moveSpeed * 0.5f);
            percentageComplete = p;
            if (p > 1f)
            {
                percentageComplete = 1f;
                return Finish(currentValue);
            }
            if (p == 1f) return Finish(currentValue);
            float f = linearMotion ? p : 1f - (p - 1f) * (p - 1f);
            return Blend(startValue, targetValue, MathUtil.Clamp01(f));
        }

        /// <summary>Finishes a run at once on <paramref name="targetValue"/>; an idle object gives the current value back.</summary>
        public T End(T currentValue, T targetValue)
        {
            if (!isRunning) return currentValue;
            isRunning = false;
            return targetValue;
        }

        private T Finish(T currentValue)
        {
            if (!isRunning) return currentValue;
            isRunning = false;
            return targetValue;
        }

        /// <summary>Whether two values count as the same for the arrival and restart tests.</summary>
        protected abstract bool Same(T a, T b);

        /// <summary>The value <paramref name="f"/> (already in [0, 1]) of the way from <paramref name="from"/> to <paramref name="to"/>.</summary>
        protected abstract T Blend(T from, T to, float f);
    }
}
