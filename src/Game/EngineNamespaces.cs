// The game stands on the whole engine: every file of it sees the engine's namespaces.
global using Kaluvo.Engine;
global using Kaluvo.Engine.Animation.Clips;
global using Kaluvo.Engine.Animation.Easing;
global using Kaluvo.Engine.Animation.Skeleton;
global using Kaluvo.Engine.Animation.States;
global using Kaluvo.Engine.Animation.Tween;
global using Kaluvo.Engine.Animation.Ui;
global using Kaluvo.Engine.Audio;
global using Kaluvo.Engine.Core;
global using Kaluvo.Engine.Hosting;
global using Kaluvo.Engine.Physics;
global using Kaluvo.Engine.Rendering;
global using Kaluvo.Engine.Scenes;
global using Kaluvo.Engine.Speech;
global using Kaluvo.Engine.Ui;
global using Kaluvo.Engine.Video;
