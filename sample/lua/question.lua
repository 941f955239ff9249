-- Asks the player one thing at a time.

local back = require("back")

local question = {}

local showing

--- Takes { title, message, yes = { caption, action }, no = { caption, action } }. "no" and the actions are optional; without
--- "yes" the window only tells, and stays until question.dismiss or the next question.
function question.ask(content)
  question.dismiss()
  showing = cs.LoadPrefab("UI/Question"):GetComponent("UIScript").param_script
  showing.show(content)
  back.push(question.answer_back, showing._mono.sceneObject)
  -- What the scene has running waits for the answer.
  require("stage").tell("hold", true)
end

--- The back key takes a way out where one is on offer: "no" when it does nothing but stay, the only button when it only
--- closes. A question that needs its answer stands.
function question.answer_back()
  local asked = question.content()
  local way_out = asked and (asked.no or asked.yes)
  if way_out and not way_out.action then
    question.dismiss()
  end
end

--- What is being asked, or nil.
function question.content()
  return showing and showing.content
end

function question.dismiss()
  if question.content() then
    showing.content = nil
    showing:close()
    require("stage").tell("hold", false)
  end
end

return question
