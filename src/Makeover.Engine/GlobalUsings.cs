// The engine's parts are one namespace a folder; every file may name the others' types, and the
// architecture test holds which way the parts may lean on each other.
global using Makeover.Engine.Animation;
global using Makeover.Engine.Audio;
global using Makeover.Engine.Content;
global using Makeover.Engine.Controls;
global using Makeover.Engine.Flow;
global using Makeover.Engine.Foundation;
global using Makeover.Engine.Headless;
global using Makeover.Engine.Input;
global using Makeover.Engine.Objects;
global using Makeover.Engine.Particles;
global using Makeover.Engine.Photos;
global using Makeover.Engine.Platform;
global using Makeover.Engine.Routines;
