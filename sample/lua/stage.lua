-- Takes the player from scene to scene. A scene is a module that returns a table:
--
--   scene            the name of its .scene.json
--   title, icon      its button: a text, and a sprite of the kit's atlas
--   batch            optional: 2 if pack.json puts its files into the second batch
--   enter()          the scene has loaded; its objects and screens go by themselves when the player leaves
--   is_ready()       optional: the loading screen stays until this is true
--   update(delta)    optional: each frame
--   leave()          optional: the player is about to leave
--   rejoined()       optional: the link came back after a loss; what was asked of the server before it may be lost
--
-- A mode that the back key should undo, such as a choice or a plan, goes on back.lua's stack as it begins.
--
-- It also gets, under their own names, the calls of the client that bootstrap_game.lua does not take.

local back = require("back")
local downloads = require("downloads")

local stage = {
  scenes = {},
  current = nil,      -- the scene that is showing
  destination = nil,  -- the scene that is being loaded
}

function stage.load_scenes()
  for i, module in ipairs(require("scenes")) do
    stage.scenes[i] = require(module)
  end
end

--- Calls a function of the current scene, if there is a scene and it has the function.
function stage.tell(name, ...)
  local handler = stage.current and stage.current[name]
  if handler then
    return handler(...)
  end
end

function stage.leave()
  stage.tell("leave")
  back.forget_modes()
  stage.current, stage.destination = nil, nil
end

function stage.go(scene)
  if stage.destination or scene == stage.current then
    return
  end
  downloads.when_ready(scene.batch or 1, function()
    stage.leave()
    stage.destination = scene
    cs.LoadScene(scene.scene, true)
  end, function()
    -- Given up, the player stays in the scene that they are in; before the first there is only the way back to the login.
    if not stage.current then
      cs.Logout()
    end
  end)
end

function stage.arrive()
  if not stage.destination then
    return
  end
  stage.current, stage.destination = stage.destination, nil
  cs.ActivateSceneInitObject()
  cs.LoadPrefab("UI/Hud")
  stage.tell("enter")
  downloads.resume()
end

function stage.is_ready()
  return stage.current ~= nil and stage.tell("is_ready") ~= false
end

function stage.return_to_login()
  cs.ClearLoadingObject()
  cs.LoadScene("00Login", true)
end

return stage
