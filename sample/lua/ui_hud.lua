-- The bars that lie over every scene: the player's data, and a button for each scene.

local Vector3 = import("Vector3")
local player = require("player")
local session = require("session")
local settings = require("settings")
local stage = require("stage")

local TAB_SPACING, DOCK_MARGIN = 96, 8

local screen = {}

-- The sign stays before the first digit, whether or not a comma would have stood there.
local function with_commas(number)
  local sign, digits = ("%d"):format(number):match("^(-?)(%d+)$")
  return sign .. (digits:reverse():gsub("(%d%d%d)", "%1,"):reverse():gsub("^,", ""))
end

local function show_player()
  screen.player_name.text = player.name
  screen.player_rank.text = text({ en = "Level %d, %s", zh_CN = "%d 级，%s" }, player.level, (select(2, cs.GetServerInfo())))
  screen.gold.text = with_commas(player.gold)
  screen.food.text = with_commas(player.food)
  screen.wood.text = with_commas(player.wood)
end

local function add_tab(scene, place)
  local tab = screen:add_item(screen.tab, screen.tabs, scene.scene)
  tab.transform.localPosition = Vector3(place * TAB_SPACING, 0, 0)
  child(tab, "Icon", "Sprite").spriteName = scene.icon
  child(tab, "Here"):SetActive(scene == stage.current)
  screen:button(tab, scene.title, function() stage.go(scene) end)
end

function screen.Awake()
  local count = #stage.scenes
  for i, scene in ipairs(stage.scenes) do
    add_tab(scene, i - (count + 1) / 2)
  end
  screen.dock.width = count * TAB_SPACING + DOCK_MARGIN
  screen:on_click(screen.language, function() cs.LoadPrefab("UI/Language") end)
  screen:on_click(screen.options, settings.open)
  screen:on_click(screen.logout, session.ask_to_log_out)

  player.on_change = show_player
  show_player()
end

function screen.OnDestroy()
  player.on_change = nil
end

return screen
