-- The end of a battle: what is left of each of the player's troops.

local Vector3 = import("Vector3")
local armies = require("battle_armies")
local stage = require("stage")

local ROW_HEIGHT = 34

local screen = {}

local function add_row(troop, place)
  local row = screen:add_item(screen.row, screen.rows, "Troop" .. troop.id)
  local fill = child(row, "Gauge/Fill", "Sprite")
  row.transform.localPosition = Vector3(0, -place * ROW_HEIGHT, 0)
  fill.color, fill.fillAmount = armies.colors[troop.side], troop.hp / troop.kind.hp
  child(row, "Name", "Label").text = troop.kind.name
  child(row, "Count", "Label").text = ("%d [9fb0c8]/ %d[-]"):format(troop.hp, troop.kind.hp)
end

--- A battle that is not won was cut off from its server.
function screen.show(is_won, seconds, fight_again)
  screen.title.text = is_won and text { en = "Victory", zh_CN = "胜利" } or text { en = "Broken off", zh_CN = "战斗中断" }
  screen.summary.text = is_won and text({ en = "The castle fell in %d seconds", zh_CN = "%d 秒攻破城池" }, seconds)
    or text { en = "The battle server cannot be reached", zh_CN = "无法连接战斗服务器" }
  for i, troop in ipairs(armies.list) do
    if troop.side == armies.ATTACKERS then
      add_row(troop, i - 1)
    end
  end
  screen:button(screen.again, text { en = "Fight again", zh_CN = "再战一场" }, fight_again)
  local function go_home() stage.go(stage.scenes[1]) end
  screen:button(screen.leave, text { en = "Go home", zh_CN = "回城" }, go_home)
  screen:on_close(nil, go_home)
end

return screen
