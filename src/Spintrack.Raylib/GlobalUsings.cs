global using RL = Raylib_cs.Raylib;
global using RtMaterial = Spintrack.Runtime.Rendering.Material;
