// Engine namespaces used throughout this project.
global using ScrapeYard.Engine.Animation;
global using ScrapeYard.Engine.Audio;
global using ScrapeYard.Engine.Cameras;
global using ScrapeYard.Engine.Controls;
global using ScrapeYard.Engine.Core;
global using ScrapeYard.Engine.Curves;
global using ScrapeYard.Engine.Diagnostics;
global using ScrapeYard.Engine.IO;
global using ScrapeYard.Engine.Rendering;
global using ScrapeYard.Engine.Simulation;
global using ScrapeYard.Engine.Storage;
global using ScrapeYard.Engine.Tweening;
global using ScrapeYard.Engine.Ui;
