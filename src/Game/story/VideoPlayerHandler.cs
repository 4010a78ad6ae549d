using System.Collections;

namespace TamselScripts
{
    /// <summary>Takes the loading screen away shortly after the video scene starts.</summary>
    public class VideoPlayerHandler : Behaviour
    {
        public VideoPlayer? myVideoPlayer;
        public bool isVideoStarted;

        protected override void OnFirstActive() => myVideoPlayer = GetComponent<VideoPlayer>();

        protected override void OnFrame()
        {
            if (isVideoStarted) return;
            // One wait per frame until the video is seen playing: the canvas goes off a second
            // after the scene's first frame, whether the video has begun by then or not.
            isVideoStarted = myVideoPlayer.IsAlive() && myVideoPlayer!.IsPlaying;
            StartRoutine(DelayHideCnvLoading());
        }

        IEnumerator DelayHideCnvLoading()
        {
            yield return new WaitSeconds(1.0f);
            var canvas = SceneLoader.Instance.CnvLoading;
            if (canvas.IsAlive()) canvas!.Enabled = false;
        }
    }
}
